using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Runtime;

/// <summary>A diagnostic on a coin particle effect: reports how many particles are alive when they hit the player.</summary>
public sealed class CoinDropPFX : Component, IParticleCollisionHandler
{
    private ParticleSystem? coinParticle;
    private Particle[] m_Particles = [];

    protected override void OnCreate()
    {
        coinParticle = GetComponent<ParticleSystem>();
        if (coinParticle is not null)
        {
            m_Particles = new Particle[coinParticle.MaxParticles];
        }
    }

    public void OnParticleCollision(SceneObject other)
    {
        if (coinParticle is null || !other.CompareTag("Player"))
        {
            return;
        }

        int count = coinParticle.GetParticles(m_Particles);
        Engine.Log.Info("-------" + count);
    }
}

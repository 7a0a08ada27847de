namespace Bonkfest.Platform.Particles;

/// <summary>What happens to the system's object once it has played and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    Destroy,
    Disable,
}

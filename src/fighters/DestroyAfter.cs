using Bonkfest.Platform.Runtime;

namespace Bonkfest.Fighters;

/// <summary>Removes its object a fixed time after it appeared (short-lived effects, also when reused).</summary>
public sealed class DestroyAfter : Component
{
    public float seconds = 1f;

    private float _age;

    protected override void OnEnabled() => _age = 0f;

    protected override void OnUpdate()
    {
        _age += Engine.Time.Delta;
        if (_age >= seconds)
        {
            Engine.Destroy(SceneObject);
        }
    }
}

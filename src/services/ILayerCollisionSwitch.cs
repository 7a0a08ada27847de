namespace Bonkfest.Services;

/// <summary>The physics world's global switch of collisions between two named layers.</summary>
public interface ILayerCollisionSwitch
{
    void SetLayerCollision(string layerA, string layerB, bool collide);
}

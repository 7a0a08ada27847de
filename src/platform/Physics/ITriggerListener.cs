namespace Bonkfest.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear when a collider overlaps a trigger volume, on the
/// trigger's side as well as on the other side. <c>other</c> is always the collider of the far side.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

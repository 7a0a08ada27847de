namespace Bonkfest.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about solid contacts of a collider on their object,
/// or of any collider of the body on their object. The <see cref="Collision"/> passed in is reused:
/// copy what you need to keep.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}

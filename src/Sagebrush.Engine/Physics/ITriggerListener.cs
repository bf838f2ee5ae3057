namespace Sagebrush.Engine.Physics;

/// <summary>
/// Trigger callbacks, delivered after each fixed step to every component implementing this on
/// either object of an overlapping pair (and on the object of the Rigidbody owning the collider),
/// disabled components included, components on inactive objects not.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}

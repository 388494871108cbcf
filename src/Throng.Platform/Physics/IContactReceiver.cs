namespace Throng.Platform.Physics;

/// <summary>
/// Implemented by components that react to contacts of their object's colliders, or of colliders attached to
/// their object's rigid body. Reactions run in the physics step on the game-loop thread, after every contact of
/// the step has been found, so they may disable colliders or destroy objects. A collider that is disabled, or
/// whose object is deactivated or destroyed, ends its contacts: each side that is still live hears the exit
/// once, and a contact whose entry was still waiting in the same step is dropped unheard.
/// </summary>
public interface IContactReceiver
{
    /// <summary>Two solid colliders began touching.</summary>
    void OnCollisionEnter(Collision collision) { }

    /// <summary>Two solid colliders stopped touching, or one of them was disabled or destroyed.</summary>
    void OnCollisionExit(Collision collision) { }

    /// <summary>A collider began touching a trigger volume (or this trigger volume touched a collider).</summary>
    void OnTriggerEnter(Collider other) { }

    void OnTriggerExit(Collider other) { }
}

namespace Throng.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass-units per second squared, acting for one physics step.</summary>
    Force,

    /// <summary>A change of momentum, applied at the next physics step.</summary>
    Impulse,

    /// <summary>A change of velocity that ignores mass, applied at the next physics step.</summary>
    VelocityChange,

    /// <summary>An acceleration that ignores mass, acting for one physics step.</summary>
    Acceleration,
}

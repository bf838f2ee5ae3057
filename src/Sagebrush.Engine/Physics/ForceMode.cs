namespace Sagebrush.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>m/s², spread over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>N·s, applied at once (mass matters): a shot's push.</summary>
    Impulse,
    /// <summary>m/s, applied at once (mass ignored).</summary>
    VelocityChange,
}

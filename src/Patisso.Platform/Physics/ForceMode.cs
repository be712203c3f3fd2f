namespace Patisso.Platform;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass matters).</summary>
    Force = 0,
    /// <summary>An instantaneous push in newton-seconds: the velocity changes at once by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration = 5,
}

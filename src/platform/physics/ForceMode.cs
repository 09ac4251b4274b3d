namespace Railhold.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (velocity change = force × step / mass).</summary>
    Force,

    /// <summary>An impulse in newton-seconds, changing the velocity at once (velocity change = impulse / mass).</summary>
    Impulse,
}

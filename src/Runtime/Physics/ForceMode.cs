namespace Runner.Runtime;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one physics step: the velocity changes by force × step ÷ mass.</summary>
    Force,

    /// <summary>An instant impulse: the velocity changes by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange,
}

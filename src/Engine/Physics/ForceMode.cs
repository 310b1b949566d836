namespace Engine;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (velocity change = F·dt/m).</summary>
    Force,
    /// <summary>An acceleration applied over the next fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse, applied at once (velocity change = J/m).</summary>
    Impulse,
    /// <summary>A velocity change, applied at once, whatever the mass.</summary>
    VelocityChange,
}

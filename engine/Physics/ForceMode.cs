namespace Halvorn.Engine.Physics;

/// <summary>How a force reaches a body: over the next step, scaled by mass or not, or all at once.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: acceleration force / mass over the next step.</summary>
    Force,
    /// <summary>An acceleration over the next step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instant velocity change of impulse / mass.</summary>
    Impulse,
    /// <summary>An instant velocity change, mass ignored.</summary>
    VelocityChange,
}

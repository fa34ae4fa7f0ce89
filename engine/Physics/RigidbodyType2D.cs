namespace Halvorn.Engine.Physics;

/// <summary>2D body types; the numbers are part of the contract (dynamic 0, kinematic 1, static 2).</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

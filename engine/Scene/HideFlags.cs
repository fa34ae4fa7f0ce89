namespace Halvorn.Engine.Scene;

/// <summary>Editor-visibility flags; stored only, nothing here reads them.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
}

namespace Halvorn.Engine.Animation.Legacy;

/// <summary>The value a clip curve drives on its bound object.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Local Euler angles in degrees; axes the clip leaves alone keep their value from when it began playing.</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The object's active flag: on at 0.5 and above. Sampled as steps, holding each key until the next.</summary>
    Active,
    CanvasGroupAlpha,
    GraphicColorR, GraphicColorG, GraphicColorB, GraphicColorA,
    SpriteColorR, SpriteColorG, SpriteColorB, SpriteColorA,
    /// <summary>The main colour of the object's renderer's own material instance.</summary>
    MaterialColorR, MaterialColorG, MaterialColorB, MaterialColorA,
}

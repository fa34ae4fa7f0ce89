namespace Halvorn.Engine.Animation.Legacy;

/// <summary>What a clip does when its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Holds the last frame and stops playing.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Holds the last frame and keeps playing until stopped.</summary>
    ClampForever,
}

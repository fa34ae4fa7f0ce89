namespace Halvorn.Engine.Effects;

/// <summary>A two-key colour ramp from Start (t = 0) to End (t = 1).</summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}

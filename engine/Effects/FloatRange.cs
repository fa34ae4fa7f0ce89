namespace Halvorn.Engine.Effects;

/// <summary>A value drawn evenly from Min..Max each time; a plain float converts to a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    public float Sample(RandomSource random) => IsConstant ? Min : random.Range(Min, Max);
}

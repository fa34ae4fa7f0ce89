
namespace Halvorn;

/// <summary>
/// Numeric helpers. Random draws use the World's one generator. Double arguments are narrowed to single
/// precision for the computation and widened again for the result ("via float").
/// </summary>
public class Math
{
    private static RandomSource Rng => World.Current.Services.Get<RandomSource>();

    public static float TFromLerpLimits(float a, float b, float value) => System.Math.Clamp((a + value) / (b - a), 0f, 1f);

    public static float Random(float min, float max) => Rng.Range(min, max);
    public static float Random(double min, double max) => Rng.Range((float)min, (float)max);
    public static int Random(int min, int max) => Rng.RangeInclusive(min, max);

    /// <summary>step × n with min / step ≤ n &lt; max / step (truncated quotients); n = min / step when they are equal.</summary>
    public static int Random(int min, int max, int step)
    {
        if (step == 0) throw new ArgumentOutOfRangeException(nameof(step), "step cannot be 0");
        int lo = min / step, hi = max / step;
        if (hi < lo) (lo, hi) = (hi, lo);
        int n = lo == hi ? lo : Rng.Range(lo, hi);
        return step * n;
    }

    /// <summary>step × r with r drawn from min / step to max / step; not quantised to multiples of step.</summary>
    public static double Random(double min, double max, double step) => step * Rng.Range((float)(min / step), (float)(max / step));

    public static float Random(float min, float max, float step) => step * Rng.Range(min / step, max / step);

    public static bool Probably(int value) => Rng.RangeInclusive(1, 100) <= value;
    public static bool Probably() => Rng.RangeInclusive(1, 100) < 51;
    public static bool Probably(double value) => Rng.Range(0.001f, 100f) <= value;
    public static int Chance(double value) => Rng.Range(0.001f, 100f) > value ? -1 : 1;

    public static int Abs(int value) => System.Math.Abs(value);
    public static float Abs(float value) => System.Math.Abs(value);
    public static double Abs(double value) => System.Math.Abs((float)value);

    public static int Max(int min, int max) => System.Math.Max(min, max);
    public static float Max(float min, float max) => System.Math.Max(min, max);
    public static double Max(double min, double max) => System.Math.Max((float)min, (float)max);
    public static int Min(int min, int max) => System.Math.Min(min, max);
    public static float Min(float min, float max) => System.Math.Min(min, max);
    public static double Min(double min, double max) => System.Math.Min((float)min, (float)max);

    public static int Range(int num, int min, int max) => num < min ? min : num > max ? max : num;
    public static float Range(float num, float min, float max) => num < min ? min : num > max ? max : num;
    public static double Range(double num, double min, double max) => Range((float)num, (float)min, (float)max);

    public static double Cos(double value) => MathF.Cos((float)value);
    public static double Sin(double value) => MathF.Sin((float)value);
    /// <summary>x is the ordinate (first) argument, y the abscissa.</summary>
    public static double Atan2(double x, double y) => MathF.Atan2((float)x, (float)y);

    public static double Rad2Deg(double value) => value * 57.295780181884766;
    public static double Deg2Rad(double value) => value * 0.01745329238474369;

    public static double Pow(double value, double pow) => MathF.Pow((float)value, (float)pow);

    public static double Lerp(double min, double max, double value)
    {
        float t = System.Math.Clamp((float)value, 0f, 1f);
        return (float)min + ((float)max - (float)min) * t;
    }

    public static double Floor(double value) => MathF.Floor((float)value);

    /// <summary>Halves go to the even neighbour.</summary>
    public static double Round(double value) => MathF.Round((float)value, MidpointRounding.ToEven);

    public static float WrapAngle(float angle)
    {
        float a = angle % 360f;
        return a > 180f ? a - 360f : a;
    }

    public static float UnwrapAngle(float angle) => angle >= 0f ? angle : 360f - (-angle % 360f);

    /// <summary>The English ordinal suffix: "st", "nd", "rd" or "th".</summary>
    public static string Position(int value)
    {
        float t = MathF.Floor((float)(value / 10.0));
        if (t % 10f == 1f) return "th";
        return (value % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    public static float GetTriangle(float n) => n * 0.5f * (n + 1f);
    public static float InverceTriangle(float n) => MathF.Sqrt(2f * n + 0.25f) - 0.5f;
}

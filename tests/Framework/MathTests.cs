
/*
 * Checks the framework's number helpers, its material colour setters and the mapping from world to
 * canvas. Math here is the framework's own class, which is why the .NET one is written out as
 * System.Math. Most cases are fixed inputs with exact results; the random helpers are drawn
 * hundreds of times and judged by the set or range of their results.
 */
namespace Halvorn.Framework.Tests;

public sealed class MathTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false, Seed = 7 });
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The last digit decides, except that 11 to 13 take "th" in any hundred, as in 111 and 1013.
    /// Zero and negative numbers take "th" too, so -22 differs from 22.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(21, "st")]
    [InlineData(22, "nd")]
    [InlineData(101, "st")]
    [InlineData(111, "th")]
    [InlineData(0, "th")]
    [InlineData(-1, "th")]
    [InlineData(-22, "th")]
    [InlineData(1013, "th")]
    public void Ordinal_suffixes(int value, string suffix) => Assert.Equal(suffix, Math.Position(value));

    /// <summary>
    /// Angles above 180 come down by a full turn, 540 - 360 = 180, and 180 itself stays. Nothing is
    /// added on the low side: -270 is returned as it is.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(540f, 180f)]
    [InlineData(-270f, -270f)]
    [InlineData(180f, 180f)]
    public void WrapAngle(float angle, float expected) => Assert.Equal(expected, Math.WrapAngle(angle));

    /// <summary>
    /// Lifts negative angles above zero, with -360 giving 360 and not 0. Positive angles are left
    /// alone, even past a full turn.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 360f)]
    [InlineData(725f, 725f)]
    public void UnwrapAngle(float angle, float expected) => Assert.Equal(expected, Math.UnwrapAngle(angle));

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 falls to 2 while 3.5 rises to 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.4, 2)]
    public void Round_goes_to_even_on_halves(double value, double expected) => Assert.Equal(expected, Math.Round(value));

    [Fact]
    public void Closed_forms()
    {
        Assert.Equal(10f, Math.GetTriangle(4));
        // Solves n(n + 1) / 2 = 10 for n, which undoes the line above.
        Assert.Equal(4f, Math.InverceTriangle(10), 5);
        Assert.Equal(0.5f, Math.TFromLerpLimits(0, 10, 5));
        // The share is measured from the upper limit: (10 - 4) / (10 - 2) = 0.75.
        Assert.Equal(0.75f, Math.TFromLerpLimits(2, 10, 4));
        Assert.Equal(1f, Math.TFromLerpLimits(0, 1, 5));
        Assert.Equal(15.0, Math.Lerp(10, 20, 0.5));
        // The factor is clamped to 1; unclamped, 7 would give 80.
        Assert.Equal(20.0, Math.Lerp(10, 20, 7));
        Assert.Equal(180.0, Math.Rad2Deg(System.Math.PI), 3);
    }

    [Fact]
    public void Random_ranges_with_steps_stay_in_bounds_and_reach_every_value()
    {
        var ints = Enumerable.Range(0, 400).Select(_ => Math.Random(1, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, ints);

        // With a step, the limits are divided by it first, here to 0 and 2, and the upper quotient
        // is left out: 0 and 1 give 0 and 5. Without a step, as above, the upper limit is
        // included.
        var stepped = Enumerable.Range(0, 400).Select(_ => Math.Random(0, 10, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 5 }, stepped);
        Assert.Equal(20, Math.Random(20, 24, 10)); // both quotients 2

        Assert.All(Enumerable.Range(0, 400).Select(_ => Math.Random(0.0, 10.0, 2.5)), v => Assert.InRange(v, 0.0, 10.0));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(Math.Probably(0)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(Math.Probably(100)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Math.Random(0, 10, 0));
    }

    [Fact]
    public void Material_colours_go_to_their_fixed_names()
    {
        var m = new Material(Shaders.Lit);
        var c = new Color(1f, 0.5f, 0f, 0.3f);
        Material_Color.SetColor(m, c);
        Material_Color.SetCustomColor(m, c);
        Material_Color.SetEmissionColor(m, c);
        Material_Color.SetEmissionColorCustom(m, c);
        Material_Color.SetWindSpeed(m, 2f, 3f);
        // SetColor forces the alpha to 1, while the other colours keep their 0.3.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), m.GetColor("_BaseColor"));
        Assert.Equal(c, m.GetColor("_Color"));
        Assert.Equal(c, m.GetColor("_Emission"));
        Assert.Equal(c, m.GetColor("_EmissionColor"));
        Assert.Equal((2f, 3f), (m.GetFloat("_WindSpeed"), m.GetFloat("_WindFrequency")));
        Assert.Throws<ArgumentNullException>(() => Material_Color.SetColor(null!, c));
    }

    [Fact]
    public void World_to_canvas_maps_the_view_centre_to_zero_and_the_corner_to_half_the_size()
    {
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        world.ScreenSize = new System.Numerics.Vector2(1080, 1920);
        var canvas = Canvas.Create(world);
        Assert.Equal(System.Numerics.Vector2.Zero, canvas.WorldToCanvas(new System.Numerics.Vector3(0, 0, 5), cam));

        float tan = MathF.Tan(30f * MathF.PI / 180f);
        // With a half angle of 30 degrees, the view at depth 5 is 5 * tan(30°), about 2.89, high
        // from its centre; the aspect scales that to the half width. This point is the view's
        // upper corner, so it must land on half of 1080x1920.
        var corner = new System.Numerics.Vector3(5 * tan * cam.Aspect, 5 * tan, 5);
        // No camera is passed this time, and the result must still match the view of the one
        // created above.
        var p = canvas.WorldToCanvas(corner);
        Assert.Equal(540f, p.X, 2);
        Assert.Equal(960f, p.Y, 2);
    }
}

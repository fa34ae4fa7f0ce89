/*
 * Checks the particle lines that paint a sticker: how thick they are relative to each other,
 * whether a dragged line leaves an even row of dabs, and whether those dabs then stay put. The
 * stroke test instantiates a template in a bare world, moves it a little before each step and
 * inspects the particles left behind. Expected counts and gaps are worked out from the mean dab
 * size and LineTemplates.SpacingPerSize, so retuning a template does not mean rewriting numbers
 * here. The guide ribbon's material is checked separately through the resource registry.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class LineTemplateTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Names() => new("smallFill", "endFill", "outline");

    /// <summary>
    /// Any other name falls through to the outline, so a new entry in Names needs its own arm or it
    /// would only test the outline again.
    /// </summary>
    private static Template Get(string name) => name switch
    {
        "smallFill" => LineTemplates.SmallFill,
        "endFill" => LineTemplates.EndFill,
        _ => LineTemplates.Outline,
    };

    /// <summary>
    /// The middle of the size range, used as the nominal thickness: sizes from 2 to 4 give 3.
    /// </summary>
    private static float MeanSize(ParticleSystem p) => (p.StartSize.Min + p.StartSize.Max) * 0.5f;

    [Fact]
    public void End_fill_is_the_thickest_and_outline_the_thinnest()
    {
        float small = MeanSize(LineTemplates.SmallFill.Build().Require<ParticleSystem>());
        float end = MeanSize(LineTemplates.EndFill.Build().Require<ParticleSystem>());
        float outline = MeanSize(LineTemplates.Outline.Build().Require<ParticleSystem>());
        Assert.True(outline < small && small < end, $"outline {outline}, small {small}, end {end}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_six_unit_stroke_leaves_one_unbroken_ribbon_of_jittered_dabs_that_stays(string name)
    {
        var line = world.Instantiate(Get(name));
        var particles = line.Require<ParticleSystem>();
        var renderer = line.Require<ParticleSystemRenderer>();
        Assert.Equal(Shaders.Tint, renderer.SharedMaterial!.Shader);
        Assert.True(renderer.SharedMaterial.HasColor(Shaders.EmissionColor));
        float size = MeanSize(particles);

        // Six units along a gentle curve in 3 s, as a held pointer drags the paint front.
        const int frames = 180;
        world.Step(1f / 60f);
        for (int i = 1; i <= frames; i++)
        {
            float s = 6f * i / frames;
            // Each step advances x by 6/180, about 0.033, while z swings by up to 0.3, so spacing
            // is tested along a curve and not just along one axis.
            line.Transform.LocalPosition = new Vector3(s, 0f, 0.3f * MathF.Sin(s));
            world.Step(1f / 60f);
        }
        int count = particles.ParticleCount;
        Assert.True(count < particles.MaxParticles, $"{name}: ran out of particles ({count} of {particles.MaxParticles})");
        // One dab is expected per spacing travelled. The curve is about 6.13 long, hence the
        // allowance up to 6.4, and the 2 covers the ends. With a spacing of 0.25 that accepts 24
        // to 27 dabs.
        Assert.InRange(count, (int)(6f / (size * LineTemplates.SpacingPerSize)), (int)(6.4f / (size * LineTemplates.SpacingPerSize)) + 2);

        // x only grows during the stroke, so sorting by it puts neighbours on the ribbon next to
        // each other, whatever order the particles are stored in.
        var dabs = particles.Particles.AsSpan(0, count).ToArray().OrderBy(p => p.Position.X).ToArray();
        for (int i = 1; i < dabs.Length; i++)
            Assert.True(Vector3.Distance(dabs[i].Position, dabs[i - 1].Position) <= size * LineTemplates.SpacingPerSize * 1.05f,
                $"{name}: a gap of {Vector3.Distance(dabs[i].Position, dabs[i - 1].Position)} between dabs of size {size}");
        Assert.All(dabs, p => Assert.InRange(p.Size, size * (1f - LineTemplates.SizeJitter) - 1e-6f, size * (1f + LineTemplates.SizeJitter) + 1e-6f));
        Assert.True(dabs.Select(p => p.Size).Distinct().Count() > 1, "dabs have no size jitter");

        // Resting: nothing new, nothing moves, nothing fades, however long it waits.
        var before = particles.Particles.AsSpan(0, count).ToArray();
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
        Assert.Equal(count, particles.ParticleCount);
        Assert.Equal(before.Select(p => p.Position), particles.Particles.AsSpan(0, count).ToArray().Select(p => p.Position));
    }

    [Fact]
    public void The_guide_ribbon_material_is_registered_see_through_and_visible_on_a_white_badge()
    {
        ContentResources.Register(world);
        var material = world.Services.Get<ResourceRegistry>().Load<Material>("materials/lineMaterial");
        Assert.NotNull(material);
        Assert.Equal(Shaders.Unlit, material.Shader);
        Assert.True(material.Transparent);
        var c = material.GetColor(Shaders.BaseColor);
        Assert.InRange(c.A, 0.3f, 0.9f);
        // At least one channel must be below 0.85, since a colour with all three near 1 could not
        // be told from white.
        Assert.True(System.Math.Min(c.R, System.Math.Min(c.G, c.B)) < 0.85f, $"{c} would vanish on the white badge");
        Assert.NotNull(material.MainTexture);
    }
}

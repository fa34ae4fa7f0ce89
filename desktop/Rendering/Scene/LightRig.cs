/*
 * Packs the scene's lights into fixed-size arrays that shading reads. Gather sorts a private copy
 * of the list brightest first, fills the slots of each light type up to its cap, then hashes what
 * it packed into Stamp. SurfaceDrawer.SetViewUniforms passes on only the first Count entries of
 * each array, so entries past a count are leftovers from an earlier Gather and must not be read.
 */
using System.Numerics;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>The frame's lights packed into the arrays the lit shader reads; the brightest win when there are too many.</summary>
internal sealed class LightRig
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 4;
    public const int MaxSpot = 4;

    public readonly Vector3[] DirectionalDirection = new Vector3[MaxDirectional];
    public readonly Vector3[] DirectionalColor = new Vector3[MaxDirectional];
    /// <summary>
    /// Position in xyz and range in w; Gather floors the range at 0.001 so it is never zero.
    /// </summary>
    public readonly Vector4[] PointPositionRange = new Vector4[MaxPoint];
    public readonly Vector3[] PointColor = new Vector3[MaxPoint];
    public readonly Vector4[] SpotPositionRange = new Vector4[MaxSpot];
    /// <summary>
    /// Unit direction in xyz and the cosine of half the cone angle in w.
    /// </summary>
    public readonly Vector4[] SpotDirectionCos = new Vector4[MaxSpot];
    public readonly Vector3[] SpotColor = new Vector3[MaxSpot];
    /// <summary>
    /// A reused copy, so sorting leaves the caller's list in its own order.
    /// </summary>
    private readonly List<Light> sorted = new();

    public int DirectionalCount { get; private set; }
    public int PointCount { get; private set; }
    public int SpotCount { get; private set; }
    public Vector3 Ambient { get; private set; }
    /// <summary>Equal for two frames whose lights shade alike, so cached shading can be kept.</summary>
    public int Stamp { get; private set; }

    public void Gather(World world, List<Light> lights)
    {
        var a = world.Services.Get<RenderSettings>().AmbientColor;
        Ambient = new Vector3(a.R, a.G, a.B);
        DirectionalCount = PointCount = SpotCount = 0;
        sorted.Clear();
        sorted.AddRange(lights);
        // Brightest first, so the cap drops the faintest lights.
        for (int i = 1; i < sorted.Count; i++)
        {
            var l = sorted[i];
            int j = i - 1;
            // The strict comparison keeps lights of equal intensity in the order given;
            // intensities 1, 3, 2 become 3, 1, 2 and then 3, 2, 1.
            while (j >= 0 && sorted[j].Intensity < l.Intensity) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = l;
        }
        foreach (var light in sorted)
        {
            if (light.Intensity <= 0f) continue;
            var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            var t = light.Transform;
            switch (light.Type)
            {
                // Once a type's slots are full its guard fails and the light matches no case, so
                // it is dropped without taking a slot from another type.
                case LightType.Directional when DirectionalCount < MaxDirectional:
                    DirectionalDirection[DirectionalCount] = Vector3.Normalize(t.Forward);
                    DirectionalColor[DirectionalCount++] = color;
                    break;
                case LightType.Point when PointCount < MaxPoint:
                    PointPositionRange[PointCount] = new Vector4(t.Position, MathF.Max(light.Range, 1e-3f));
                    PointColor[PointCount++] = color;
                    break;
                case LightType.Spot when SpotCount < MaxSpot:
                    SpotPositionRange[SpotCount] = new Vector4(t.Position, MathF.Max(light.Range, 1e-3f));
                    // SpotAngle is the full cone in degrees, so 60 gives cos 30, about 0.866; the
                    // clamp keeps the half angle below 90 and the cosine positive.
                    float cosOuter = MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Euler.Deg2Rad);
                    SpotDirectionCos[SpotCount] = new Vector4(Vector3.Normalize(t.Forward), cosOuter);
                    SpotColor[SpotCount++] = color;
                    break;
            }
        }
        var hash = new HashCode();
        hash.Add(Ambient);
        // Hashing stops at the counts, so leftovers in unused slots cannot change the stamp.
        for (int i = 0; i < DirectionalCount; i++) { hash.Add(DirectionalDirection[i]); hash.Add(DirectionalColor[i]); }
        for (int i = 0; i < PointCount; i++) { hash.Add(PointPositionRange[i]); hash.Add(PointColor[i]); }
        for (int i = 0; i < SpotCount; i++) { hash.Add(SpotPositionRange[i]); hash.Add(SpotDirectionCos[i]); hash.Add(SpotColor[i]); }
        Stamp = hash.ToHashCode();
    }
}

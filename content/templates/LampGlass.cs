namespace Halvorn.Content;

/// <summary>
/// Turns the lamp's bar from frosted to clear glass as its sweep sets off: waiting behind the badge it reads as a
/// solid lamp, and by the time the bar comes between the camera and the badge the paint shows through it. Read from
/// the lamp's own position along the sweep, so a reset lamp is solid again without being told.
/// </summary>
public sealed class LampGlass : Behaviour
{
    /// <summary>Where the lamp waits and where it is fully clear, in its parent's z; the sweep runs on to -20.</summary>
    public const float SolidZ = 12.5f, ClearZ = 5f;

    /// <summary>The bar's and the tube's alpha once clear: the badge under both stays plainly readable.</summary>
    public const float GlassAlpha = 0.28f, TubeAlpha = 0.4f;

    public const float SolidAlpha = 0.96f;

    public Material? glass;
    public Material? tube;

    public override void Update()
    {
        float z = Transform.LocalPosition.Z;
        float solid = System.Math.Clamp((z - ClearZ) / (SolidZ - ClearZ), 0f, 1f);
        Set(glass, GlassAlpha + (SolidAlpha - GlassAlpha) * solid);
        Set(tube, TubeAlpha + (SolidAlpha - TubeAlpha) * solid);
    }

    private static void Set(Material? material, float alpha)
    {
        if (material == null) return;
        var color = material.GetColor(Shaders.BaseColor);
        if (color.A != alpha) material.SetColor(Shaders.BaseColor, color.WithAlpha(alpha));
    }
}

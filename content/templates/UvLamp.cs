using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The UV lamp: a frosted glass bar between chunky violet ends, a glass carry handle, a glowing violet tube along its
/// underside, a violet point light and a soft pool of violet light below. Everything between the ends turns see-through
/// as the sweep sets off (<see cref="LampGlass"/>), since the sweep carries the bar between the camera and the badge it
/// cures, which must stay readable under it. Built in its own units for a parent at the table
/// scaled by <see cref="ParentScale"/>: its sweep from z 12.5 to -20 then crosses the badge, and at its ready height
/// (y 0) the tube hangs just over the paint. Its box collider, tagged "Uv", rides on a kinematic body.
/// </summary>
public static class UvLamp
{
    public const string RootName = "uv.lamp";
    public const string TubeName = "tube";
    public const string LightName = "light";
    public const string PoolName = "pool";

    /// <summary>The scale of the lamp's parent at the table.</summary>
    public const float ParentScale = 0.15f;

    /// <summary>How far above the table's paint the lamp's parent stands, so the tube clears the wet paint.</summary>
    public const float ParentHeight = 0.5f;

    public const float Length = 22f;
    public const float HousingDepth = 2.3f;

    public const string GlassName = "glass";

    /// <summary>The bar and handle: a pale lilac glass.</summary>
    public static readonly Color GlassColor = Color.FromHex("#CFC6EE", LampGlass.SolidAlpha);
    public static readonly Color Glow = Palette.UvGlow;
    public static readonly Color TubeColor = Palette.UvGlow.WithAlpha(LampGlass.SolidAlpha);

    /// <summary>Covers the tube and reaches well below it, so it sweeps through a painted model's trigger at any ready height near the paint.</summary>
    public static readonly Vector3 ColliderSize = new(Length + 2f, 12f, 5f);
    public static readonly Vector3 ColliderCenter = new(0f, -4f, 0f);

    private static readonly Lazy<Mesh> Housing = new(HousingMesh);
    private static readonly Lazy<Mesh> Glass = new(GlassMesh);
    private static readonly Lazy<Mesh> Tube = new(TubeMesh);
    private static readonly Lazy<Sprite> PoolSprite = new(() => ShapeSprites.SoftDisc(64, 0.25f, "uv pool"));

    public static SceneObject Build()
    {
        var root = new SceneObject(RootName) { Tag = PaintedModel.UvTag };
        root.AddComponent<UvLight>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
        collider.Center = ColliderCenter;

        Draw(Child(root, "housing"), Housing.Value, ContentMaterials.Lit(Color.White, "uv housing"));
        var glass = ContentMaterials.Lit(GlassColor, "uv glass");
        glass.Transparent = true;
        Draw(Child(root, GlassName), Glass.Value, glass);
        var tube = Child(root, TubeName);
        var glow = ContentMaterials.Lit(TubeColor, "uv tube");
        glow.Transparent = true;
        glow.SetColor(Shaders.Emission, Glow * 0.5f);
        Draw(tube, Tube.Value, glow);
        var clearing = root.AddComponent<LampGlass>();
        (clearing.glass, clearing.tube) = (glass, glow);

        var light = Child(root, LightName);
        light.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Glow;
        l.Intensity = 1.8f;
        l.Range = 3.2f;

        var pool = Child(root, PoolName);
        pool.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        pool.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = pool.AddComponent<SpriteRenderer>();
        sprite.Sprite = PoolSprite.Value;
        sprite.Color = Glow.WithAlpha(0.38f);
        sprite.Size = new Vector2(Length + 4f, 11f);
        sprite.ShadowCasting = ShadowCasting.Off;
        return root;
    }

    // The tube along the underside, and a glowing window along the top so the glow shows from above too.
    private static Mesh TubeMesh()
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.85f, Length - 1.2f, 16, 4), MeshBuilder.Placement(new Vector3(0f, 0.9f, 0f), new Vector3(0f, 0f, 90f), Vector3.One));
        b.Append(Primitives.RoundedBox(new Vector3(Length - 4f, 0.5f, 1.0f), 0.24f, 2), Matrix4x4.CreateTranslation(0f, 3.65f, -0.35f));
        return b.ToMesh("uv tube");
    }

    // The solid violet end caps, coloured by their vertices: the only opaque parts, out at the bar's ends, wider than the badge.
    private static Mesh HousingMesh()
    {
        var b = new MeshBuilder();
        var cap = Primitives.RoundedBox(new Vector3(2.2f, 3.2f, HousingDepth + 0.6f), 1.0f, 3);
        b.Append(cap, Matrix4x4.CreateTranslation(-Length * 0.5f, 2.3f, 0f), Glow);
        b.Append(cap, Matrix4x4.CreateTranslation(Length * 0.5f, 2.3f, 0f), Glow);
        return b.ToMesh("uv housing");
    }

    // The frosted bar between the caps and the arched handle on top of it; slim front to back, so even see-through it
    // tints as little of the paint as it can.
    private static Mesh GlassMesh()
    {
        var b = new MeshBuilder();
        // The handle first: glass draws in its own triangles' order, and the bar must lie over the handle's foot.
        var arch = Primitives.Torus(3.6f, 0.55f, 24, 10, 0f, 180f);
        b.Append(arch, MeshBuilder.Placement(new Vector3(0f, 3.6f, 0f), new Vector3(90f, 0f, 0f), Vector3.One));
        b.Append(Primitives.RoundedBox(new Vector3(Length - 1.6f, 2.4f, HousingDepth), 1.0f, 3), Matrix4x4.CreateTranslation(0f, 2.5f, 0f));
        return b.ToMesh("uv glass");
    }
}

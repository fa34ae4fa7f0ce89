using System.Collections.Concurrent;
using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The three looks of a sticker: worn on the shoe (faded, cracked, scuffed, a corner curling off), painted on the
/// work table (a blank badge lying face up with the glossy paint as its "shape.look" child), and finished (a glossy
/// new badge on the shoe with the design on its face). Shoe-scale looks face -Z with their back on z = 0.
/// </summary>
public static class StickerLooks
{
    public const string BadgeName = "badge";
    public const string PeelName = "peel";
    public const string LookName = PaintedSticker.ShapeLook;

    public const float ShoeThickness = 0.3f;
    public const float TableThickness = 0.12f;

    /// <summary>How far the worn colour goes towards the worn grey.</summary>
    public const float Fade = 0.55f;

    public static readonly Color BlankColor = BlankBadge.BodyColor;
    public static readonly Color GlueColor = Color.FromHex("#C2AE82");
    public static readonly Color PaperBack = Color.FromHex("#CFC2AA");

    /// <summary>
    /// The paint's base above the table badge's face: its domes then top out about where the brush's dabs sit
    /// (<see cref="StickerDesigns.PaintHeight"/>), so the swap from dabs to the finished look does not jump.
    /// Each later stroke sits a hair higher, so crossings never flicker.
    /// </summary>
    public const float PaintBase = StickerDesigns.PaintHeight - DomeHeight;

    /// <summary>How high the paint's domes rise at most, so a broad fill is a glossy coat, not a hump.</summary>
    public const float DomeHeight = 0.07f;
    public const float StrokeStep = 0.008f;

    // One lazy build per look, so looks of different stickers can be made on several threads at once.
    private static readonly ConcurrentDictionary<string, Lazy<(Mesh Badge, Texture Face, Mesh Peel)>> worn = new();

    /// <summary>The old sticker of a shape and colour with nothing painted on it, at shoe scale.</summary>
    public static Template Worn(StickerShape shape, Color color) => Worn(shape, color, new Lazy<IReadOnlyList<PaintStroke>>(Array.Empty<PaintStroke>()));

    /// <summary>
    /// The old sticker of a design, at shoe scale: the same badge and paint as the finished one, faded, cracked and
    /// scuffed. Unshared, its badge and face are made for this template alone and go when it goes (a level check).
    /// </summary>
    public static Template Worn(StickerDesign design, bool shared = true) => Worn(design.Shape, design.Color, StrokesWhenBuilt(design), shared);

    // A design's strokes are sampled when a look is first built, not when its template is made: every day's templates
    // are made at start-up, and only today's are built before the first frame.
    private static Lazy<IReadOnlyList<PaintStroke>> StrokesWhenBuilt(StickerDesign design) => new(() => StickerDesigns.Strokes(design));

    private static Template Worn(StickerShape shape, Color color, Lazy<IReadOnlyList<PaintStroke>> strokes, bool shared = true) => new($"worn.{shape}", () =>
    {
        var (badgeMesh, face, peelMesh) = WornParts(shape, color, strokes.Value, shared);
        var root = new SceneObject($"worn.{shape}");
        root.AddComponent<BrokenModel>();
        var badge = Child(root, BadgeName);
        var material = ContentMaterials.Lit(Color.White, $"worn {shape}");
        material.MainTexture = face;
        Draw(badge, badgeMesh, material);
        Draw(Child(root, PeelName), peelMesh, ContentMaterials.Lit(Color.White, $"worn {shape} peel"));
        return root;
    });

    /// <summary>
    /// The work piece's model: a blank badge lying face up (its face at y 0, 2.15 across) with a trigger over it, and the
    /// paint as "shape.look". The blank is in the badge's colour when one is given, so the player paints the very sticker
    /// that goes on the shoe, and every stroke the contrast check passed stands out while it is painted.
    /// </summary>
    public static Template Painted(StickerShape shape, IReadOnlyList<PaintStroke> strokes, Color? badgeColor = null)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        return Painted(shape, new Lazy<IReadOnlyList<PaintStroke>>(strokes), badgeColor);
    }

    private static Template Painted(StickerShape shape, Lazy<IReadOnlyList<PaintStroke>> strokes, Color? badgeColor)
    {
        var look = new Lazy<Mesh>(() => PaintMesh(strokes.Value, 1f, $"paint {shape}"));
        return new Template($"painted.{shape}", () =>
        {
            var root = new SceneObject($"painted.{shape}");
            root.AddComponent<PaintedModel>();
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(Stations.TableBadgeSize, 0.6f, Stations.TableBadgeSize);
            trigger.Center = new Vector3(0f, 0.1f, 0f);

            // A hair above a line creator's own blank, so this one is the badge seen.
            BlankBadge.Add(root, BadgeName, shape, Stations.TableBadgeSize, TableThickness,
                new Vector3(0f, -TableThickness * 0.5f + 0.004f, 0f), ContentMaterials.Lit(badgeColor ?? BlankColor, $"blank {shape}"));

            var paint = Child(root, LookName);
            paint.Transform.LocalPosition = new Vector3(0f, PaintBase, 0f);
            Draw(paint, look.Value, ContentMaterials.Tint(Color.White, $"paint {shape}"));
            return root;
        });
    }

    public static Template Painted(StickerShape shape, StickerDesign design) => Painted(shape, StrokesWhenBuilt(design), design.Color);

    /// <summary>
    /// The new sticker at shoe scale: a glossy die-cut badge in its own full colour, its rim a shade deeper so it
    /// frames the face, and the design's paint over most of the face.
    /// </summary>
    public static Template Finished(StickerShape shape, Color color, IReadOnlyList<PaintStroke> strokes)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        return Finished(shape, color, new Lazy<IReadOnlyList<PaintStroke>>(strokes));
    }

    private static Template Finished(StickerShape shape, Color color, Lazy<IReadOnlyList<PaintStroke>> strokes)
    {
        var mesh = new Lazy<Mesh>(() => FinishedMesh(shape, color, strokes.Value));
        return new Template($"sticker.{shape}", () =>
        {
            var root = new SceneObject($"sticker.{shape}");
            root.AddComponent<Sticker>();
            Draw(Child(root, BadgeName), mesh.Value, ContentMaterials.Tint(Color.White, $"sticker {shape}"));
            return root;
        });
    }

    public static Template Finished(StickerShape shape, Color color, StickerDesign design) => Finished(shape, color, StrokesWhenBuilt(design));

    /// <summary>A colour mixed 55 % towards the worn grey.</summary>
    public static Color Faded(Color color) => Color.Lerp(color, Palette.WornGrey, Fade);

    /// <summary>The strokes as one vertex-coloured mesh, domed towards +Y from y 0, scaled from table units.</summary>
    internal static Mesh PaintMesh(IReadOnlyList<PaintStroke> strokes, float scale, string name)
    {
        if (strokes.Count == 0) throw new ArgumentException($"{name}: a design needs at least one stroke", nameof(strokes));
        var b = new MeshBuilder();
        for (int i = 0; i < strokes.Count; i++)
        {
            var s = strokes[i];
            var lift = new Vector3(0f, i * StrokeStep, 0f);
            var points = s.Points.Select(p => new Vector3(p.X, 0f, p.Z) * scale + lift * scale).ToList();
            float width = s.Width * 1.15f * scale;
            PaintRibbon.Append(b, points, width, MathF.Min(width * 0.42f, DomeHeight * scale), s.Color, s.Closed);
        }
        return b.ToMesh(name);
    }

    private static Mesh FinishedMesh(StickerShape shape, Color color, IReadOnlyList<PaintStroke> strokes)
    {
        float size = Stations.StickerSize;
        var b = new MeshBuilder();
        var border = Primitives.Badge(StickerOutlines.Get(shape, size), ShoeThickness, 0.1f, 2, $"sticker {shape} border");
        b.Append(border, Matrix4x4.CreateTranslation(0f, 0f, -ShoeThickness * 0.5f + 0.02f), Rim(color));
        var faceOutline = StickerOutlines.Get(shape, size * 0.84f);
        var face = Primitives.Badge(faceOutline, 0.08f, 0.03f, 2, $"sticker {shape} face");
        float front = -ShoeThickness + 0.02f;
        b.Append(face, Matrix4x4.CreateTranslation(0f, 0f, front - 0.02f), color);
        // No strokes is a plain badge (the album's place for a design not yet restored).
        if (strokes.Count == 0) return b.ToMesh($"sticker {shape}");
        // Face-up paint turned to face -Z: +Y (the dome) becomes -Z, +Z (up the sticker) becomes +Y.
        var paint = PaintMesh(strokes, size / Stations.TableBadgeSize, $"sticker {shape} paint");
        b.Append(paint, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, front - 0.055f));
        return b.ToMesh($"sticker {shape}");
    }

    /// <summary>The finished badge's rim: its colour a shade deeper, towards the ink.</summary>
    public static Color Rim(Color color) => Color.Lerp(color, Palette.Ink, 0.22f);

    // A fixed seed per look, so an old sticker wears the same way on every run.
    private static int Seed(StickerShape shape, Color color) =>
        (int)shape * 7919 + (int)(color.R * 255f) * 65599 + (int)(color.G * 255f) * 257 + (int)(color.B * 255f);

    // Days share designs, so an old sticker's wear is painted once per look, not once per day it appears on.
    private static (Mesh, Texture, Mesh) WornParts(StickerShape shape, Color color, IReadOnlyList<PaintStroke> strokes, bool shared)
    {
        (Mesh, Texture, Mesh) Make()
        {
            float scale = Stations.StickerSize / Stations.TableBadgeSize;
            var faded = strokes.Select(s => new WearTexture.Paint(s.Points.Select(p => new Vector2(p.X, p.Z) * scale).ToList(), s.Width * scale, Faded(s.Color), s.Closed)).ToList();
            return WornBadge.Build(shape, Faded(color), Seed(shape, color), faded);
        }
        if (!shared) return Make();
        var key = $"{shape} {color} " + string.Join(" ", strokes.Select(s => $"{s.Color}/{s.Width}/{s.Closed}/{s.Points.Count}/{s.Points[0]}/{s.Points[^1]}"));
        return worn.GetOrAdd(key, _ => new(Make)).Value;
    }
}

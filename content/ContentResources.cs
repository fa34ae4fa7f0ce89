/*
 * Fills the world's ResourceRegistry in one pass, pairing each path with a ready object or a
 * template, so Register has to run before a lookup of these paths can succeed.
 */
using Halvorn.Application.Data;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;

namespace Halvorn.Content;

/// <summary>Registers every shared resource path the game loads.</summary>
public static class ContentResources
{
    /// <summary>The guide ribbon's material, loaded by every path mesh build.</summary>
    public const string LineMaterialPath = "materials/lineMaterial";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var r = world.Services.Get<ResourceRegistry>();
        r.Register(LineManager.LineCollectionPath, new LineCollection
        {
            smallFill = LineTemplates.SmallFill,
            endFill = LineTemplates.EndFill,
            outlineFill = LineTemplates.Outline,
        });
        // The material is built here, once per Register call, not when its path is loaded.
        r.Register(LineMaterialPath, ContentMaterials.LineMaterial());
        r.Register(RemoveableStickerTemplate.Path, RemoveableStickerTemplate.Template);
        r.Register(PaintedStickerTemplate.Path, PaintedStickerTemplate.Template);
        r.Register(HandleTemplate.Path, HandleTemplate.Template);
        // Construction sits in the lambda, so each run of it yields a new object with its own
        // FollowEffect.
        r.Register(LineManager.FollowEffectPath, new Template("FollowEffect", () =>
        {
            var obj = new SceneObject("FollowEffect");
            obj.AddComponent<FollowEffect>();
            return obj;
        }));
    }
}

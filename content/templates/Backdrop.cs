using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content.Models;

namespace Halvorn.Content;

/// <summary>A far card carrying the background gradient; it rides with its camera and is sized to the view every frame,
/// so it fills the whole window at any shape and through the paint move's zoom.</summary>
public static class Backdrop
{
    /// <summary>Well behind the farthest thing a view frames: the paint flight backs away 60 units from the shoe it keeps in view.</summary>
    public const float Distance = 150f;

    /// <summary>The backdrop's own layer, so a picture can be taken of the scene without it.</summary>
    public const int Layer = 28;

    public static SceneObject AttachTo(Transform camera)
    {
        var backdrop = new SceneObject("backdrop") { Layer = Layer };
        backdrop.Transform.SetParent(camera, false);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, Distance);
        backdrop.AddComponent<MeshFilter>().SharedMesh = Quad.Create(Vector2.One, Palette.BackgroundBottom, Palette.BackgroundTop, "backdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Unlit, "backdrop");
        backdrop.AddComponent<BackdropFit>().camera = camera.SceneObject.Require<Camera>();
        return backdrop;
    }
}

using System.Numerics;
using Halvorn.Content.Models;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>A far card carrying the background gradient; it rides with its camera and is wide enough for any window shape.</summary>
public static class Backdrop
{
    public static SceneObject AttachTo(Transform camera)
    {
        var backdrop = new SceneObject("backdrop");
        backdrop.Transform.SetParent(camera, false);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 48f);
        backdrop.AddComponent<MeshFilter>().SharedMesh = Quad.Create(new Vector2(90f, 70f), Palette.BackgroundBottom, Palette.BackgroundTop, "backdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Unlit, "backdrop");
        return backdrop;
    }
}

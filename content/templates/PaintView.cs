using System.Numerics;

namespace Halvorn.Content;

/// <summary>The camera over the painting table: looking down at a sticker at the origin, with the gradient backdrop riding along.</summary>
public static class PaintView
{
    public static Camera Build(string name = "paint.camera")
    {
        var obj = new SceneObject(name);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        // Far enough back that the brush, waiting at a design's top edge, stands below the title.
        var target = new Vector3(0f, 0.25f, 0.05f);
        obj.Transform.Position = target + new Vector3(0f, 4.35f, -3.15f) * 1.4f;
        obj.Transform.LookAt(target);

        Backdrop.AttachTo(obj.Transform);
        return cam;
    }
}

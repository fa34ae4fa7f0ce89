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
        obj.Transform.Position = new Vector3(0f, 4.6f, -3.1f);
        obj.Transform.LookAt(new Vector3(0f, 0.25f, 0.05f));

        Backdrop.AttachTo(obj.Transform);
        return cam;
    }
}

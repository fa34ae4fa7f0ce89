using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>
/// The level camera and its viewpoints: the whole worn shoe for the menu, the work table from above for painting,
/// lower and nearer for the holder and the lamp, and the whole shoe again for the press and the day's end.
/// </summary>
public static class LevelViews
{
    /// <summary>The approach looks down at each old sticker by this many degrees.</summary>
    public const float ApproachPitch = 11f;

    /// <summary>How much nearer a square or wider window frames the shoe's views than the portrait one, and the
    /// table's, whose badge and brush must stay between the bars the interface keeps at the band's top and bottom.</summary>
    public const float ShoeZoom = 1.45f, TableZoom = 1.05f;

    /// <summary>Where the shoe's middle is, to aim the whole-shoe views at.</summary>
    private static readonly Vector3 ShoeMiddle = Stations.Shoe + new Vector3(0f, 5f, 0f);

    public static SceneObject Camera()
    {
        var obj = new SceneObject("paint.camera");
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        // In a window narrower than 9:16 the interface is fitted to the width and shows as a band across the middle;
        // the view widens by the same factor, so the picture inside that band is the 9:16 one.
        cam.NarrowestAspect = 9f / 16f;
        // A wide window shows much more width than the portrait one; it is spent on framing the shoe, the table and
        // the badge larger (at 16:9 a sticker stands taller than in a 540x960 window), the width still to spare.
        cam.WideAspect = 1f;
        Backdrop.AttachTo(obj.Transform);

        var pc = obj.AddComponent<PaintCamera>();
        (pc.shoeZoom, pc.tableZoom) = (ShoeZoom, TableZoom);
        (pc.startPosition, pc.startRotation) = Looking(ShoeMiddle + new Vector3(9f, 9f, -45f), ShoeMiddle + new Vector3(0f, 0.6f, 0f));
        // Steep and high enough that the brush, hovering or painting, stays between the top bar and the prompt on a 9:16 screen.
        (pc.paintPosition, pc.paintRotation) = Looking(Stations.Table + new Vector3(0f, 5.7f, -1.5f), Stations.Table + new Vector3(0f, 0.8f, 0.3f));
        (pc.setHandlePosition, pc.setHandleRotation) = Looking(Stations.Table + new Vector3(0f, 4.2f, -6.2f), Stations.Table + new Vector3(0f, 1.1f, 0f));
        // Far enough back that the waiting lamp shows below the top bar and the hint, over the badge it is about to sweep.
        (pc.uvPosition, pc.uvRotation) = Looking(Stations.Table + new Vector3(0f, 5f, -5.6f), Stations.Table + new Vector3(0f, 0f, 0.9f));
        (pc.placePosition, pc.placeRotation) = Looking(ShoeMiddle + new Vector3(0f, 7f, -44f), ShoeMiddle + new Vector3(0f, -3f, 0f));
        return obj;
    }

    /// <summary>A position and the Euler angles of a view from it towards a point.</summary>
    private static (Vector3 Position, Vector3 Euler) Looking(Vector3 from, Vector3 at)
    {
        var rotation = Euler.LookRotation(at - from, Vector3.UnitY);
        return (from, Euler.FromQuaternion(rotation));
    }
}

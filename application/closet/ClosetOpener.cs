namespace Halvorn.Application.Closet;

/// <summary>Opens the closet (or the album in it) on the first frame, once the menu and the day's level are in place (--scene closet, --scene album).</summary>
public sealed class ClosetOpener : Node
{
    public Action open = null!;

    public override void Update()
    {
        base.Update();
        open();
        SceneObject.World!.Destroy(SceneObject);
    }
}

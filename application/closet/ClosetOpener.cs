namespace Halvorn.Application.Closet;

/// <summary>Opens the closet on the first frame, once the menu and the day's level are in place (--scene closet).</summary>
public sealed class ClosetOpener : Node
{
    public ClosetView view = null!;

    public override void Update()
    {
        base.Update();
        view.Open();
        SceneObject.World!.Destroy(SceneObject);
    }
}

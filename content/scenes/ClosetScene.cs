using Halvorn.Application.Closet;

namespace Halvorn.Content;

/// <summary>The game with its closet open from the first frame; BACK returns to the menu as usual.</summary>
public static class ClosetScene
{
    public static void Build(World world)
    {
        var view = MainScene.BuildWithCloset(world);
        world.CreateObject("closet.opener").AddComponent<ClosetOpener>().view = view;
    }
}

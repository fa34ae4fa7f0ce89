using Halvorn.Application.Closet;

namespace Halvorn.Content;

/// <summary>The game with its closet (or the album in it) open from the first frame; BACK returns as usual.</summary>
public static class ClosetScene
{
    public static void Build(World world)
    {
        var (closet, _) = MainScene.BuildWithCloset(world);
        world.CreateObject("closet.opener").AddComponent<ClosetOpener>().open = closet.Open;
    }

    public static void BuildAlbum(World world)
    {
        var (_, album) = MainScene.BuildWithCloset(world);
        world.CreateObject("album.opener").AddComponent<ClosetOpener>().open = album.Open;
    }
}


namespace Halvorn.Content;

/// <summary>The scenes the game can open by name (--scene NAME); "main" is the game itself.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Action<World>> scenes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["main"] = MainScene.Build,
        ["paint"] = PaintScene.Build,
        ["demo"] = DemoScene.Build,
        ["parts"] = PartsScene.Build,
        ["tubes"] = TubeScene.Build,
        ["closet"] = ClosetScene.Build,
        ["album"] = ClosetScene.BuildAlbum,
        ["designs"] = DesignsScene.Build,
        ["shoes"] = ShoesScene.Build,
    };

    public static IEnumerable<string> Names => scenes.Keys.Order();

    public static bool Contains(string name) => scenes.ContainsKey(name);

    /// <summary>Registers the shared resources and sounds, then builds the named scene into the world with the pause panel, the save notice and the focus ring over it.</summary>
    public static void Load(World world, string name)
    {
        if (!scenes.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named '{name}'; scenes: {string.Join(", ", Names)}", nameof(name));
        ContentResources.Register(world);
        world.Icon ??= WindowIcon.Make();
        SoundCues.Register(world);
        build(world);
        world.Add(PauseScreen.Build().SceneObject);
        world.Add(SaveNoticeScreen.Build().SceneObject);
        world.Add(FocusRingLayer.Build().SceneObject);
    }

    internal static void Add(string name, Action<World> build) => scenes[name] = build;
}

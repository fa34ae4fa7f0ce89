/*
 * Loads the "parts" scene, steps it 2600 times and gathers the distinct texts its label has shown.
 */
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The showroom plays every act with the real entities, headless, and loops.</summary>
[Collection(GameStatics.Name)]
public sealed class PartsSceneTests : HeadlessWorldTest
{
    [Fact]
    public void The_showroom_runs_a_whole_loop_and_into_the_next_without_a_fault()
    {
        SceneCatalog.Load(world, "parts");
        var titles = new HashSet<string>();
        var texts = new List<UIText>();
        world.FindComponents(texts);
        // The label is found once, before stepping, so the loop reads one component throughout;
        // First throws if no text sits on an object with that name.
        var title = texts.First(t => t.SceneObject.Name == "label");
        for (int i = 0; i < 2600; i++)
        {
            host.Step();
            titles.Add(title.Text);
        }
        Assert.Contains("OLD STICKER", titles);
        Assert.Contains("HOLDER", titles);
        Assert.Contains("UV LAMP", titles);
        Assert.Contains("HANDLE", titles);
        // A repeated title adds nothing to the set, so this counts different titles, however often
        // the show loops.
        Assert.True(titles.Count >= 8, string.Join(", ", titles));
    }
}

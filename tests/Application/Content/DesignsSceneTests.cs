/*
 * Drives the designs gallery through a headless host, with taps and key presses as a player would
 * make them. Each test gets a fresh world with the designs scene loaded and run on a little before
 * the gallery is looked up. One test walks through the pages and gathers what is visible, and the
 * other compares a page prepared in advance with one built on the spot. Both look at live scene
 * objects, so input must be followed by a run of the host before anything is checked.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;
using Halvorn.Content.Scenes.Designs;

namespace Halvorn.Application.Tests.Content;

/// <summary>The designs gallery, headless: every design once, worn beside finished with its name, a page per tap or arrow key.</summary>
[Collection(GameStatics.Name)]
public sealed class DesignsSceneTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    private readonly HeadlessHost host;
    private readonly DesignGallery gallery;

    public DesignsSceneTests()
    {
        // The statics are shared by the whole process, so they are cleared before the scene loads
        // and again after the world is disposed.
        GameStatics.Reset();
        host = new HeadlessHost(world);
        SceneCatalog.Load(world, "designs");
        host.Run(2);
        gallery = world.FindComponent<DesignGallery>()!;
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void Taps_and_arrow_keys_turn_the_pages_showing_every_design_once_worn_beside_finished()
    {
        var designs = DesignCatalog.All();
        // Division rounded up: with 4 to a page, 9 designs give (9 + 3) / 4 = 3 pages, and 8 give
        // 11 / 4 = 2.
        Assert.Equal((designs.Count + DesignGallery.PerPage - 1) / DesignGallery.PerPage, gallery.Pages);
        var seen = new List<string>();
        for (int page = 0; page < gallery.Pages; page++)
        {
            Assert.Equal(page, gallery.page);
            Assert.Equal($"DESIGNS  {page + 1} / {gallery.Pages}", gallery.title.Text);
            // Counts the visible text meshes as design names, so any other visible text mesh would
            // upset the counts below.
            var names = Shown<TextMesh>().Select(t => t.Text).ToList();
            Assert.Equal(names.Count, Shown<BrokenModel>().Count);
            Assert.Equal(names.Count, Shown<Sticker>().Count);
            // Each pair: the worn sticker to the left of the finished one, the name under both.
            foreach (var (worn, finished) in Shown<BrokenModel>().Zip(Shown<Sticker>()))
            {
                Assert.True(worn.Transform.Position.X < finished.Transform.Position.X);
                Assert.Equal(worn.Transform.Position.Y, finished.Transform.Position.Y, 3);
            }
            seen.AddRange(names);
            // The tap comes after the page is read. The last one therefore turns past the final
            // page, which is why the gallery must be back on page 0 after the loop.
            host.Tap(new Vector2(270, 480));
            host.Run(2);
        }
        // Compared in catalog order over all pages together, so a design skipped, repeated or
        // moved fails here.
        Assert.Equal(designs.Select(d => d.Name.ToUpperInvariant()), seen);
        Assert.Equal(0, gallery.page);

        // From the first page, left wraps round to the last, and right then comes back to the
        // first.
        host.PressKey(Key.Left);
        host.Run(2);
        Assert.Equal(gallery.Pages - 1, gallery.page);
        host.PressKey(Key.Right);
        host.Run(2);
        Assert.Equal(0, gallery.page);
        Assert.Equal(designs[0].Name.ToUpperInvariant(), Shown<TextMesh>()[0].Text);
    }

    [Fact]
    public void The_next_page_is_made_ahead_hidden_and_matches_a_page_made_in_place()
    {
        // The page may be finished between runs of the host, so the loop runs it and sleeps 5 ms
        // while there is nothing yet. After 600 tries it gives up, and the assertion below reports
        // the missing page.
        for (int i = 0; i < 600 && gallery.Made(1) == null; i++)
        {
            host.Run(1);
            if (gallery.Made(1) == null) Thread.Sleep(5);
        }
        var ahead = gallery.Made(1);
        Assert.NotNull(ahead);
        Assert.False(ahead!.ActiveSelf);
        // A second page 1, built directly, serves as the measure for the one made ahead.
        var inPlace = gallery.Build(world, 1);
        Assert.Equal(Describe(inPlace), Describe(ahead));

        host.Tap(new Vector2(270, 480));
        host.Run(2);
        // The same object must now be showing: turning the page reveals the prepared one and does
        // not build another.
        Assert.Same(ahead, gallery.Made(1));
        Assert.True(ahead.ActiveInHierarchy);
    }

    // What a page shows: each object's name, place and the meshes it draws.
    private static List<string> Describe(SceneObject page)
    {
        var filters = new List<MeshFilter>();
        // Inactive objects are included because the page made ahead is still hidden when it is
        // described; without them its list could come out empty.
        page.GetComponentsInChildren(filters, includeInactive: true);
        var texts = new List<TextMesh>();
        page.GetComponentsInChildren(texts, includeInactive: true);
        return filters.Select(f => $"{f.SceneObject.Name} {f.Transform.Position} {f.SharedMesh?.VertexCount}")
            .Concat(texts.Select(t => $"{t.Text} {t.Transform.Position}")).ToList();
    }

    /// <summary>
    /// Destroyed objects and those under an inactive parent are filtered out, so a hidden page made
    /// ahead is not counted with the page on screen.
    /// </summary>
    private List<T> Shown<T>() where T : Component
    {
        var list = new List<T>();
        world.FindComponents(list);
        return list.Where(c => !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy).ToList();
    }
}

/*
 * Checks the closet from both ends: what finished days write into its book and file, and how its
 * view shows, scrolls, turns a shoe and closes. The recording tests play real days, in this
 * process or through GameProcess, and read the file back through a fresh ClosetBook. The view
 * tests write a closet file with WriteFixture before MainGame is built on that folder, so the game
 * starts with a known number of entries. Tests that make a temporary folder delete it in a finally
 * block, after the game using it has been disposed.
 */
using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>The closet as a player meets it: each finished day on a shelf, the shelves in view only, BACK to the menu.</summary>
[Collection(GameProcess.Name)]
public sealed class ClosetTests
{
    /// <summary>
    /// A zero-based index into LevelLibrary.All, while closet days count from one: index 3 is
    /// stored as day 4.
    /// </summary>
    private const int OneStickerDay = 3;

    [Fact]
    public void A_finished_day_adds_exactly_one_entry_with_its_shoe_colour_and_designs()
    {
        using var game = new MainGame(OneStickerDay);
        var level = game.Level;
        var design = LevelLibrary.All[OneStickerDay];
        game.TapToStart();
        for (int i = 0; i < level.StickerCount; i++)
        {
            game.PlaySticker();
            if (i < level.StickerCount - 1) game.Next();
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        game.Host.RunSeconds(1f);

        // Single fails on a missing entry as well as on a day recorded twice.
        var entry = Assert.Single(ClosetBook.Of(game.World).Entries);
        Assert.Equal(OneStickerDay + 1, entry.Day);
        Assert.Equal((design.Name, design.Shoe.Name), (entry.Level, entry.Shoe));
        Assert.Equal(level.shoeColor, entry.ShoeColor);
        Assert.Contains(entry.ShoeColor, Palette.Shoes);
        // Compares whole sequences of pairs, so the number and order of the stickers must match as
        // well as their names and shapes.
        Assert.Equal(design.Stickers.Select(s => (s.Name, BadgeShapes.NameOf(s.Shape))), entry.Stickers.Select(s => (s.Design, s.Shape)));

        // Written at once: a restart on the complete screen finds it.
        game.World.Services.Get<SaveWriter>().Flush();
        // A separate book has only the file to go by, so this proves the entry reached the disk
        // and not just the running game's memory. The flush before it has to come first.
        var reread = new ClosetBook();
        reread.Open(Path.Combine(game.DataDir, ClosetFile.FileName), null);
        Assert.Equal(new[] { OneStickerDay + 1 }, reread.Entries.Select(e => e.Day));
    }

    [Fact]
    public void Ten_autoplayed_days_give_ten_entries_in_order_and_a_restart_keeps_them()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-closet-days-").FullName;
        try
        {
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "10", "--data-dir", dir));
            Assert.Equal(Enumerable.Range(1, 10), Read(dir).Select(e => e.Day));
            // The second run asks for two days more on the same folder, so the entries must
            // continue at 11 and 12 instead of starting again at 1.
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "2", "--data-dir", dir));
            var entries = Read(dir);
            Assert.Equal(Enumerable.Range(1, 12), entries.Select(e => e.Day));
            var levels = LevelLibrary.All;
            // Days go on counting after the last level while the levels start over: with 10
            // levels, day 11 would map to (11 - 1) % 10 = 0, the first one.
            Assert.All(entries, e => Assert.Equal(levels[(e.Day - 1) % levels.Count].Name, e.Level));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_debug_run_without_a_data_folder_keeps_its_closet_in_memory()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var book = ClosetBook.Of(world);
        Assert.Null(book.FilePath);
        Assert.Empty(PhotoCards.Folders(world));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void The_closet_builds_only_the_shelves_in_view_and_BACK_returns_to_the_menu(int entries)
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-closet-view-").FullName;
        try
        {
            WriteFixture(dir, entries);
            using var game = new MainGame(dataDir: dir);
            // Counted before the closet is first opened, so that objects created by opening or
            // scrolling would show up as a difference.
            int before = Census(game.World);
            var menu = game.World.FindComponent<Menu>()!;
            var closetButton = menu.SceneObject.Transform.Find("closet")!.SceneObject.Require<Button>();
            game.Host.Tap(game.CentreOf(closetButton));
            var view = View(game.World);
            Assert.True(view.IsOpen);
            Assert.False(menu.SceneObject.ActiveSelf);
            // WriteFixture gives each entry three stickers, so 10 entries total 30 and 1000 total
            // 3000.
            Assert.Equal(ClosetView.Totals(entries, entries * 3L), view.totals.Text);

            // Scroll half way by wheel and by drag: the same pool of shelves, whatever the count.
            for (int i = 0; i < 30; i++) game.Host.Scroll(-1f);
            game.Host.Press(new Vector2(270, 300));
            game.Host.Drag(new Vector2(270, 700), 10);
            game.Host.Release();
            game.Host.Run(30);
            Assert.True(view.Scroll > 0f);
            int open = Census(game.World);
            Assert.InRange(open - before, 0, 0); // the room and its pool were there all along, hidden
            // The upper bound is the pool's size for 10 and for 1000 entries alike; the lower
            // bound catches a scroll that leaves no shelf showing.
            int shown = view.shelves.Count(s => s.root.ActiveSelf);
            Assert.InRange(shown, 1, ClosetLook.PoolShelves);
            // Slots with a negative entry hold no shoe and are left out. A day appearing twice
            // would mean that two slots show the same entry after scrolling.
            var days = view.shelves.Where(s => s.root.ActiveSelf).SelectMany(s => s.slots).Where(s => s.entry >= 0).Select(s => s.day.Text).ToList();
            Assert.Equal(days.Count, days.Distinct().Count());

            game.Host.Tap(game.CentreOf(view.backButton));
            Assert.False(view.IsOpen);
            Assert.True(menu.SceneObject.ActiveSelf);
            Assert.Equal(State.Menu, StatesManager.currentState);
            Assert.True(game.Level.paintCamera.SceneObject.Require<Camera>().Enabled, "the level is drawn again");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_tapped_shoe_turns_and_Escape_puts_it_back_then_closes_without_the_pause_panel()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-closet-turn-").FullName;
        try
        {
            WriteFixture(dir, 5);
            using var game = new MainGame(dataDir: dir);
            var view = View(game.World);
            view.Open();
            game.Host.Run(2);
            // The newest shoe stands top left.
            var slot = view.shelves[0].slots[0];
            // The point is raised 8 units above the slot's root before it is projected, so the tap
            // goes through the view's own camera to a spot above the slot's base.
            var at = ScreenOf(game, view, slot.root.Transform.Position + new Vector3(0f, 8f, 0f));
            game.Host.Tap(at);
            // The fixture holds days 1 to 5, so the newest, in the first slot, is day 5.
            Assert.Equal(5, view.Turned?.Day);
            Assert.True(view.focusPanel.ActiveSelf);
            Assert.NotEmpty(view.focusTurn.SceneObject.GetComponentsInChildren<MeshRenderer>());

            var pause = game.World.FindComponent<PauseMenu>()!;
            // Each Escape undoes one step: the first puts the shoe back and leaves the closet
            // open, the second closes it. The pause panel must not react to either.
            game.Host.PressKey(Key.Escape);
            Assert.Null(view.Turned);
            Assert.True(view.IsOpen);
            game.Host.PressKey(Key.Escape);
            Assert.False(view.IsOpen);
            Assert.False(pause.IsOpen);
            game.Host.Run(2);
            Assert.Empty(game.World.Services.Get<Log>().Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static ClosetView View(World world)
    {
        var found = new List<ClosetView>();
        // The view exists while the closet is closed, so hidden objects have to be searched too.
        world.FindComponents(found, includeInactive: true);
        return Assert.Single(found);
    }

    private static Vector2 ScreenOf(MainGame game, ClosetView view, Vector3 world)
    {
        // Depth is dropped here, so the point must lie in front of the camera for the result to be
        // usable.
        var p = view.camera.WorldToViewportPoint(world);
        return new Vector2(p.X, p.Y) * game.World.ScreenSize;
    }

    private static List<ClosetEntry> Read(string dir)
    {
        var book = new ClosetBook();
        book.Open(Path.Combine(dir, ClosetFile.FileName), null);
        return book.Entries.ToList();
    }

    /// <summary>A closet of count entries walking through the shipped levels, every one with three stickers.</summary>
    private static void WriteFixture(string dir, int count)
    {
        var days = LevelTemplate.Days();
        var entries = Enumerable.Range(0, count).Select(i =>
        {
            var day = days[i % days.Count];
            // Wraps around when a day has fewer than three designs: two give 0, 1, 0. A day with
            // none would throw on the remainder by zero.
            var stickers = Enumerable.Range(0, 3).Select(k => day.closetStickers[k % day.closetStickers.Count]).ToList();
            return new ClosetEntry(i + 1, day.name, day.shoeName, Palette.Shoes[i % Palette.Shoes.Length], stickers);
        }).ToList();
        // The stream is closed when the method returns, so the file is complete before a game
        // opens it.
        using var stream = File.Create(Path.Combine(dir, ClosetFile.FileName));
        ClosetFile.Write(stream, entries, 0, 0);
    }

    private static int Census(World world)
    {
        int n = 0;
        // Counts the object itself and then everything below it. Nothing here asks whether an
        // object is active, so hidden shelves count the same as shown ones.
        void Walk(Transform t) { n++; foreach (var c in t.Children) Walk(c); }
        foreach (var root in world.Roots) Walk(root.Transform);
        return n;
    }
}

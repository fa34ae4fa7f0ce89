/*
 * Opens the game in-process on a temporary data folder and checks what the menu, the toast and the
 * album screen show. Each test first files finished days through an AlbumBook of its own, and must
 * do so before MainGame is created, because the game loads the album from that folder. Input then
 * goes through the host as taps and key presses, with a few frames run after each so that the
 * screens can react. The game is disposed at the end of the try block, before the folder is
 * deleted.
 */
using Halvorn.Application.Album;
using Halvorn.Application.Closet;
using Halvorn.Application.Data;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using Halvorn.Content.Scenes.Designs;

namespace Halvorn.Playthrough.Tests;

/// <summary>The album as a player opens it from the closet: restored designs named with their day, the rest as "?", the new ones lit once.</summary>
[Collection(GameProcess.Name)]
public sealed class AlbumViewTests
{
    /// <summary>
    /// Inactive objects are searched too, since a screen such as the album is looked up while still
    /// closed. None or more than one match fails the test.
    /// </summary>
    private static T Single<T>(World world) where T : Component
    {
        var found = new List<T>();
        world.FindComponents(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>
    /// Reads the texts on the visible gallery cells, in child order, whose object name starts with
    /// the prefix: "name." for titles and "note." for the line about the day.
    /// </summary>
    private static List<string> Shown(AlbumView view, string prefix) =>
        view.Gallery!.SceneObject.Transform.Children.Where(c => c.SceneObject.ActiveSelf)
            .SelectMany(c => c.SceneObject.GetComponentsInChildren<TextMesh>())
            .Where(t => t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal)).Select(t => t.Text).ToList();

    [Fact]
    public void The_menu_shows_the_day_to_come_and_the_albums_count_and_the_title_keeps_the_day()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-album-menu-").FullName;
        try
        {
            var designs = DesignCatalog.All();
            var album = new AlbumBook();
            album.Open(Path.Combine(dir, AlbumFile.FileName), [], null);
            // One finished day carries twelve different designs, so the count of 12 on the menu is
            // a count of designs and not of days.
            album.File(new FinishedDay(4, "a", "sneaker", Palette.Shoes[0], designs.Take(12).Select(d => new ClosetSticker(d.Name, BadgeShapes.NameOf(d.Shape), d.Color)).ToList()));

            // The number passed in counts from 0, so 20 stands for day 21 in both the label and
            // the window title.
            using var game = new MainGame(20, dataDir: dir);
            game.Host.Run(2);
            var menu = Single<Menu>(game.World);
            Assert.True(menu.SceneObject.ActiveSelf);
            Assert.Equal("DAY 21", menu.dayLabel!.Text);
            Assert.Equal($"12 OF {designs.Count} STICKERS", menu.albumLabel!.Text);
            Assert.True(menu.albumLabel.SceneObject.ActiveInHierarchy);
            Assert.Equal("Halvorn \u2014 Day 21", game.World.Title);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_design_restored_for_the_first_time_says_NEW_FOR_YOUR_ALBUM_as_its_sticker_is_done(bool alreadyInTheAlbum)
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-album-new-").FullName;
        try
        {
            const int day = 3;
            // The same zero-based index picks the level here and starts the game below, so these
            // are the very stickers the game will offer.
            var level = LevelLibrary.All[day];
            if (alreadyInTheAlbum)
            {
                var album = new AlbumBook();
                album.Open(Path.Combine(dir, AlbumFile.FileName), [], null);
                // Files all of the level's stickers, so whichever one is played first is already
                // known.
                album.File(new FinishedDay(1, "a", "sneaker", Palette.Shoes[0], level.Stickers.Select(d => new ClosetSticker(d.Name, BadgeShapes.NameOf(d.Shape), d.Color)).ToList()));
            }
            using var game = new MainGame(day, dataDir: dir);
            var toast = Single<AlbumKeeper>(game.World).toast!;
            game.TapToStart();
            game.PlaySticker();
            game.Until(() => game.Showing(game.Screen.complete) || StatesManager.currentState == StatesManager.State.Complete, "the first sticker done");
            // Both cases play the same sticker; only the album on disk differs. A known design
            // must leave the toast without words and hidden.
            Assert.Equal(alreadyInTheAlbum ? null : AlbumKeeper.NewWords, toast.Shown);
            Assert.Equal(!alreadyInTheAlbum, toast.SceneObject.ActiveSelf);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_album_shows_restored_and_silhouette_pages_with_the_count_lights_new_ones_once_and_BACK_and_Escape_return()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-album-view-").FullName;
        try
        {
            var designs = DesignCatalog.All();
            Assert.Equal(designs.Count, designs.Select(d => d.Name).Distinct().Count()); // the album knows a design by its name
            // Day 2 restored the first design (seen since); day 5 the third, not yet seen.
            var album = new AlbumBook();
            album.Open(Path.Combine(dir, AlbumFile.FileName), [], null);
            ClosetSticker Sticker(StickerDesign d) => new(d.Name, BadgeShapes.NameOf(d.Shape), d.Color);
            album.File(new FinishedDay(2, "a", "sneaker", Palette.Shoes[0], [Sticker(designs[0])]));
            // Its place between the two days matters: the first design is marked as seen, while
            // the third, filed afterwards, stays new. Filing the first again on day 5 neither
            // changes its first day nor makes it new.
            album.MarkSeen();
            album.File(new FinishedDay(5, "b", "sneaker", Palette.Shoes[0], [Sticker(designs[2]), Sticker(designs[0])]));

            using var game = new MainGame(dataDir: dir);
            var closet = Single<ClosetView>(game.World);
            var view = Single<AlbumView>(game.World);
            closet.Open();
            game.Host.Run(2);
            // The tap goes to the button's place on the screen, so the test also fails if the
            // button can't be reached there.
            game.Host.Tap(game.CentreOf(closet.SceneObject.Transform.Find("album")!.SceneObject.Require<Button>()));
            game.Host.Run(3);

            Assert.True(view.IsOpen);
            Assert.False(closet.IsOpen);
            Assert.Equal($"2 OF {designs.Count}", view.count.Text);
            var names = Shown(view, "name.");
            Assert.Equal(DesignGallery.PerPage, names.Count);
            Assert.Equal([designs[0].Name.ToUpperInvariant(), "?", designs[2].Name.ToUpperInvariant(), "?", "?", "?"], names);
            // Only restored designs carry a note, hence two for six cells.
            Assert.Equal(["DAY 2", "NEW!"], Shown(view, "note."));
            // Opening the album marks its pages as seen at once, yet the note above still reads
            // "NEW!" for as long as this visit lasts.
            Assert.All(AlbumBook.Of(game.World).Pages, p => Assert.True(p.Seen));

            // The next page: silhouettes only.
            game.Host.Tap(game.CentreOf(view.nextButton));
            game.Host.Run(2);
            Assert.All(Shown(view, "name."), n => Assert.Equal("?", n));
            // Rounds the page count up so that a part-filled last page counts: 13 designs at 6 a
            // page give (13 + 5) / 6 = 3.
            Assert.Equal("PAGE 2 / " + ((designs.Count + DesignGallery.PerPage - 1) / DesignGallery.PerPage), view.title.Text);

            var pause = Single<PauseMenu>(game.World);
            // Escape must close just the album and return to the closet. The pause menu listens
            // for the same key, so it is checked to have stayed shut.
            game.Host.PressKey(Key.Escape);
            game.Host.Run(2);
            Assert.False(view.IsOpen);
            Assert.True(closet.IsOpen);
            Assert.False(pause.IsOpen);

            // Opened again, nothing is new any more.
            game.Host.Tap(game.CentreOf(closet.SceneObject.Transform.Find("album")!.SceneObject.Require<Button>()));
            game.Host.Run(3);
            // The album was left on page 2 but opens on the first page again, where the former
            // "NEW!" now gives the day of the first restoring.
            Assert.Equal(["DAY 2", "DAY 5"], Shown(view, "note."));
            game.Host.Tap(game.CentreOf(view.backButton));
            game.Host.Run(2);
            Assert.True(closet.IsOpen);
            // Selecting the messages makes a failure print the warnings themselves.
            Assert.Empty(game.World.Services.Get<Log>().Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

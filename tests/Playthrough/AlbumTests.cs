/*
 * Plays whole days by running the game headless on autoplay against a temporary data folder, then
 * compares the album left there with one worked out from the level files. Expected makes that
 * list, and Read loads the saved books from the folder. Running the game again on the same folder
 * continues from its saved days, which the restart and corruption tests rely on.
 */
using Halvorn.Application.Album;
using Halvorn.Application.Closet;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>The album as a long run fills it: exactly the designs of the days played, each with its first day and count.</summary>
[Collection(GameProcess.Name)]
public sealed class AlbumTests
{
    /// <summary>
    /// The closet has to be opened first, because AlbumBook.Open takes its entries besides the
    /// album's own path.
    /// </summary>
    private static AlbumBook Read(string dir)
    {
        var closet = new ClosetBook();
        closet.Open(Path.Combine(dir, ClosetFile.FileName), null);
        var album = new AlbumBook();
        album.Open(Path.Combine(dir, AlbumFile.FileName), closet.Entries, null);
        return album;
    }

    // What the shipped cycle's first days restore, worked out from the level files themselves.
    private static List<(string Design, int FirstDay, long Times)> Expected(int days)
    {
        var levels = LevelLibrary.All;
        var pages = new List<(string Design, int FirstDay, long Times)>();
        for (int day = 1; day <= days; day++)
        {
            // Days count from 1 and levels from 0, and the cycle starts over after the last: with
            // 10 levels, day 11 would use level 0 again.
            foreach (var sticker in levels[(day - 1) % levels.Count].Stickers)
            {
                // A design keeps the place and day of its first appearance, and repeats only raise
                // Times. The order matters, since the lists are compared element by element.
                int at = pages.FindIndex(p => p.Design == sticker.Name);
                if (at < 0) pages.Add((sticker.Name, day, 1));
                else pages[at] = pages[at] with { Times = pages[at].Times + 1 };
            }
        }
        return pages;
    }

    [Fact]
    public void Twelve_played_days_fill_the_album_with_their_designs_and_a_restart_keeps_and_adds_to_it()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-album-days-").FullName;
        try
        {
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "12", "--data-dir", dir));
            var twelve = Read(dir).Pages.Select(p => (p.Design, p.FirstDay, p.Times)).ToList();
            Assert.Equal(Expected(12), twelve);
            // Two empty lists would also be equal, so this makes sure that something was restored.
            Assert.NotEmpty(twelve);

            // The second run plays days 13 and 14, so the result must equal 14 days in one go.
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "2", "--data-dir", dir));
            Assert.Equal(Expected(14), Read(dir).Pages.Select(p => (p.Design, p.FirstDay, p.Times)).ToList());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_corrupt_album_is_set_aside_with_one_warning_and_made_again_from_the_closet()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-album-corrupt-").FullName;
        try
        {
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "3", "--data-dir", dir));
            // The text breaks off inside an object and holds a raw control character, so it can't
            // be parsed as JSON.
            File.WriteAllText(Path.Combine(dir, AlbumFile.FileName), "{\"pages\": [{\"design\": \u0001 broken");
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "1", "--data-dir", dir));

            Assert.Equal(Expected(4), Read(dir).Pages.Select(p => (p.Design, p.FirstDay, p.Times)).ToList());
            var log = File.ReadAllLines(Path.Combine(dir, "halvorn.log"));
            Assert.Single(log, l => l.Contains("the album '", StringComparison.Ordinal));
            // Exactly one other file may share the album's name as a prefix: the damaged one, set
            // aside.
            Assert.Single(Directory.GetFiles(dir, AlbumFile.FileName + "*"), f => Path.GetFileName(f) != AlbumFile.FileName);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_folder_of_other_days_leaves_the_album_alone()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-album-levels-").FullName;
        var levels = Directory.CreateTempSubdirectory("halvorn-album-levelset-").FullName;
        try
        {
            // Climbs from the test binaries until a parent folder holds the level data.
            var shipped = AppContext.BaseDirectory;
            while (!Directory.Exists(Path.Combine(shipped, "content", "levels", "data"))) shipped = Path.GetDirectoryName(shipped)!;
            shipped = Path.Combine(shipped, "content", "levels", "data");
            foreach (var file in Directory.GetFiles(shipped, "*.json").Order().Take(1)) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--days", "1", "--data-dir", dir, "--levels", levels));
            // With levels from another folder, no album file may appear at all.
            Assert.False(File.Exists(Path.Combine(dir, AlbumFile.FileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(levels, recursive: true);
        }
    }
}

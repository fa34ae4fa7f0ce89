using Halvorn.Application.Closet;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop.Hosting;

namespace Halvorn.Render.Tests;

/// <summary>A photo card made in a real window: a PNG of the card's size with the shoe standing in its picture.</summary>
[Collection(RenderCollection.Name)]
public sealed class PhotoCardRenderTests(RenderFixture fixture)
{
    [RenderFact]
    public void A_photo_card_is_a_png_of_the_card_size_with_the_shoe_in_its_picture()
    {
        InStudio(Color.FromHex("#7BDFF2"), 7, (world, take, pictures) =>
        {
            var path = take();
            Assert.Equal(Path.Combine(pictures, PhotoCards.SubFolder), Path.GetDirectoryName(path));
            Assert.Contains(world.Services.Get<Log>().Entries, e => e.Message.Contains(path, StringComparison.Ordinal));
            var card = fixture.Invoke(() => ScreenCapture.Load(path));
            Assert.Equal((ShoeStudioTemplate.CardWidth, ShoeStudioTemplate.CardHeight), (card.Width, card.Height));

            // The picture's paper is a pale gradient (red above 0.9 everywhere); the shoe's cyan upper, lining and shading are not.
            int shoe = 0, looked = 0;
            for (int y = 250; y < 900; y += 6)
                for (int x = 160; x < 920; x += 6)
                {
                    looked++;
                    if (card.At(x, y).R < 0.8f) shoe++;
                }
            Assert.True(shoe > looked / 12, $"only {shoe} of {looked} pixels of the picture show a shoe");
            Assert.Equal(1f, card.At(4, 4).A, 2); // a card has no holes
        });
    }

    [RenderFact]
    public void Two_cards_of_one_shoe_in_a_row_are_the_same_whole_card()
    {
        // The card's pixels come back in one array kept for the run: the second card must not carry the first's leftovers.
        InStudio(Color.FromHex("#F7A1C4"), 3, (world, take, pictures) =>
        {
            var cards = new List<Halvorn.Desktop.Frame>();
            for (int n = 0; n < 2; n++)
            {
                var path = take();
                cards.Add(fixture.Invoke(() => ScreenCapture.Load(path)));
            }
            Assert.Equal(2, Directory.GetFiles(Path.Combine(pictures, PhotoCards.SubFolder), "*.png").Length);
            // The software rasteriser may shade a few edge pixels of a rebuilt shoe apart; a stale or shifted buffer differs everywhere.
            int differing = 0;
            for (int y = 0; y < ShoeStudioTemplate.CardHeight; y++)
                for (int x = 0; x < ShoeStudioTemplate.CardWidth; x++)
                    if (cards[0].At(x, y) != cards[1].At(x, y)) differing++;
            Assert.True(differing < ShoeStudioTemplate.CardWidth * ShoeStudioTemplate.CardHeight / 10_000, $"{differing} pixels of the second card differ from the first's");

            // The card is drawn in two frames: the flat half (paper, title, day) must still be under the picture drawn after it.
            var card = cards[1];
            Assert.True(card.At(540, 1150) is { R: > 0.97f, G: > 0.97f, B: > 0.97f }, $"the paper below the words is {card.At(540, 1150)}, not white");
            int ink = 0, title = 0;
            for (int y = 980; y < 1060; y += 2)
                for (int x = 300; x < 780; x += 2)
                    if (card.At(x, y).R < 0.4f) ink++;
            for (int y = 40; y < 120; y += 2)
                for (int x = 300; x < 780; x += 2)
                    if (card.At(x, y) is { R: > 0.9f, G: < 0.6f }) title++;
            Assert.True(ink > 400, $"only {ink} dark pixels where the day is written");
            Assert.True(title > 400, $"only {title} coral pixels where the title is written");
        });
    }

    /// <summary>Runs a test in the main scene with a closet entry of the first level in this colour; take() makes a card and gives its path.</summary>
    private void InStudio(Color colour, int day, Action<World, Func<string>, string> test)
    {
        TestScenes.ResetGame();
        var data = Directory.CreateTempSubdirectory("halvorn-photo-data-").FullName;
        var pictures = Directory.CreateTempSubdirectory("halvorn-photo-pictures-").FullName;
        var before = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        try
        {
            using var world = new World(new WorldOptions { DataDirectory = data, LogToStandardError = false, ScreenSize = new(RenderFixture.Width, RenderFixture.Height) });
            SceneCatalog.Load(world, "main");
            using var session = fixture.Session(world);
            session.Frame(3);

            var level = LevelLibrary.All[0];
            var entry = new ClosetEntry(day, level.Name, level.Shoe.Name, colour,
                level.Stickers.Select(s => new ClosetSticker(s.Name, BadgeShapes.NameOf(s.Shape), s.Color)).ToList());
            ClosetBook.Of(world).Add(entry);
            var photo = world.FindComponent<PhotoTaker>()!;
            test(world, () =>
            {
                photo.Take(entry);
                session.Frame(4);
                // The card is encoded and written on a worker; its toast comes in the frame after it is done.
                for (int i = 0; i < 600 && photo.Busy; i++) session.Frame(1);
                Assert.NotNull(photo.LastSaved);
                return photo.LastSaved!;
            }, pictures);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before);
            TestScenes.ResetGame();
            Directory.Delete(data, recursive: true);
            Directory.Delete(pictures, recursive: true);
        }
    }
}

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
            var cyan = Color.FromHex("#7BDFF2");
            var entry = new ClosetEntry(7, level.Name, level.Shoe.Name, cyan,
                level.Stickers.Select(s => new ClosetSticker(s.Name, BadgeShapes.NameOf(s.Shape), s.Color)).ToList());
            ClosetBook.Of(world).Add(entry);
            var photo = world.FindComponent<PhotoTaker>()!;
            photo.Take(entry);
            session.Frame(4);
            // The card is encoded and written on a worker; its toast comes in the frame after it is done.
            for (int i = 0; i < 600 && photo.Busy; i++) session.Frame(1);

            var path = photo.LastSaved;
            Assert.NotNull(path);
            Assert.Equal(Path.Combine(pictures, PhotoCards.SubFolder), Path.GetDirectoryName(path));
            Assert.Contains(world.Services.Get<Log>().Entries, e => e.Message.Contains(path!, StringComparison.Ordinal));
            var card = fixture.Invoke(() => ScreenCapture.Load(path!));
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

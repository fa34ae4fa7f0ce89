using Halvorn.Desktop;

namespace Halvorn.Render.Tests;

/// <summary>The tour's pictures judged as a player would see them, at a portrait and a wide window.</summary>
[Collection(RenderCollection.Name)]
public sealed class TourRenderTests(RenderFixture fixture)
{
    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in TourRuns.Sizes) data.Add(w, h);
        return data;
    }

    private TourRun Tour(int width, int height)
    {
        _ = fixture; // the fixture brings the display the tours play on
        return TourRuns.Of(width, height);
    }

    [RenderTheory]
    [MemberData(nameof(Sizes))]
    public void The_tour_saves_every_moment_in_order_and_a_contact_sheet(int width, int height)
    {
        var tour = Tour(width, height);
        Assert.True(tour.ExitCode == 0, $"the tour exited with {tour.ExitCode}:\n{tour.LogTail}");
        Assert.Equal(TourRuns.Moments, tour.Manifest!.Moments.Select(m => m.Name));
        for (int i = 0; i < TourRuns.Moments.Length; i++)
        {
            var shot = tour.Manifest.Moments[i];
            Assert.Equal($"{i + 1:00}-{shot.Name}.png", shot.File);
            var picture = tour.Picture(shot);
            Assert.Equal((width, height), (picture.Width, picture.Height));
        }
        Assert.True(tour.Manifest.Moments.Zip(tour.Manifest.Moments.Skip(1)).All(p => p.First.Frame < p.Second.Frame), "the moments are saved in the order they happen");
        Assert.True(File.Exists(Path.Combine(tour.Folder, "sheet.png")));
    }

    /// <summary>Nothing is blown out: a white panel is UI, but a game area at pure white is a shoe or a table lost to the light.</summary>
    [RenderTheory]
    [MemberData(nameof(Sizes))]
    public void No_moment_shows_more_than_a_tenth_of_its_game_area_at_pure_white(int width, int height)
    {
        var tour = Tour(width, height);
        var worst = new List<string>();
        foreach (var name in TourRuns.Moments)
        {
            var shot = tour.Shot(name);
            var picture = tour.Picture(shot);
            int white = 0, area = 0;
            for (int y = 0; y < picture.Height; y += 2)
            {
                for (int x = 0; x < picture.Width; x += 2)
                {
                    if (InAny(shot.Panels, x, y)) continue;
                    area++;
                    int i = (y * picture.Width + x) * 4;
                    var p = picture.Pixels;
                    if (p[i] >= 250 && p[i + 1] >= 250 && p[i + 2] >= 250) white++;
                }
            }
            float share = area == 0 ? 0f : white / (float)area;
            if (share > 0.10f) worst.Add($"{shot.File}: {share:P0} of its game area is pure white");
        }
        Assert.True(worst.Count == 0, string.Join("\n", worst));
    }

    /// <summary>The blank badge reads on the table: its outline and the table just outside it differ clearly.</summary>
    [RenderTheory]
    [MemberData(nameof(Sizes))]
    public void The_blank_badge_stands_out_from_the_table_all_round(int width, int height)
    {
        var tour = Tour(width, height);
        var shot = tour.Shot("paint-start");
        var picture = tour.Picture(shot);
        Assert.True(shot.BadgeRim.Count >= 12, $"only {shot.BadgeRim.Count} points round the badge");
        int clear = 0;
        var weak = new List<string>();
        foreach (var pair in shot.BadgeRim)
        {
            float inside = Luminance(picture, pair[0], pair[1]), outside = Luminance(picture, pair[2], pair[3]);
            if (MathF.Abs(inside - outside) >= 0.08f) clear++;
            else weak.Add($"({pair[0]:0},{pair[1]:0}) {inside:0.00} against ({pair[2]:0},{pair[3]:0}) {outside:0.00}");
        }
        // The brush or a guide may stand on a few of the points.
        Assert.True(clear >= shot.BadgeRim.Count * 0.8f, $"{clear} of {shot.BadgeRim.Count} points show a clear step:\n" + string.Join("\n", weak));
    }

    /// <summary>
    /// No camera move shows an empty frame: on every sampled frame of the first day's moves, the flight from the shoe
    /// to the table above all, the scene (the backdrop left out) covers at least a third of the view.
    /// </summary>
    [RenderTheory]
    [MemberData(nameof(Sizes))]
    public void Every_camera_move_keeps_a_third_of_the_view_on_the_scene(int width, int height)
    {
        var tour = Tour(width, height);
        int peeled = tour.Shot("peel").Frame, painting = tour.Shot("paint-start").Frame;
        var cover = tour.Manifest!.Cover;
        // The flight takes a second; one picture in four frames of it.
        int flight = cover.Count(c => c.Frame > peeled && c.Frame < painting);
        Assert.True(flight >= 12, $"only {flight} pictures of the flight from the shoe to the table (frames {peeled}-{painting})");
        var thin = cover.Where(c => c.Covered < 1f / 3f).Select(c => $"frame {c.Frame} (before '{c.During}'): {c.Covered:P0} of the view on the scene").ToList();
        Assert.True(thin.Count == 0, string.Join("\n", thin));
    }

    /// <summary>
    /// The day's subjects stay in view through every move: on every sampled frame the shoe, the table and its mat, the
    /// badge, the holder, the hand and the brush (not the bench, its dressing or the backdrop) cover a tenth of the view
    /// at least, and where bare boards fill half the view or more, the bench's dressing shows among them.
    /// </summary>
    [RenderTheory]
    [MemberData(nameof(Sizes))]
    public void Every_camera_move_keeps_a_tenth_of_the_view_on_the_days_subjects(int width, int height)
    {
        var tour = Tour(width, height);
        var cover = tour.Manifest!.Cover;
        Assert.True(cover.Count >= 40, $"only {cover.Count} pictures of the day's camera moves");
        var thin = cover.Where(c => c.Subjects < 0.1f).Select(c => $"frame {c.Frame} (before '{c.During}'): {c.Subjects:P0} of the view on the subjects").ToList();
        var bare = cover.Where(c => c.Covered - c.Dressed >= 0.5f && c.Dressed - c.Subjects < 0.01f)
            .Select(c => $"frame {c.Frame} (before '{c.During}'): {c.Covered - c.Dressed:P0} bare boards and no dressing").ToList();
        Assert.True(thin.Count + bare.Count == 0, string.Join("\n", thin.Concat(bare)));
    }

    /// <summary>The pause panel's dim darkens the whole window, side strips and corners too, whatever its shape.</summary>
    [RenderTheory]
    [MemberData(nameof(Sizes))]
    public void The_pause_dim_reaches_every_corner(int width, int height)
    {
        var tour = Tour(width, height);
        var before = tour.Picture(tour.Shot("complete"));
        var paused = tour.Picture(tour.Shot("pause-panel"));
        foreach (var (x, y) in new[] { (4, 4), (width - 5, 4), (4, height - 5), (width - 5, height - 5), (4, height / 2), (width - 5, height / 2) })
        {
            float a = Luminance(before, x, y), b = Luminance(paused, x, y);
            Assert.True(b <= a - 0.12f, $"at ({x},{y}) the window is {a:0.00} before the pause and {b:0.00} under it");
        }
    }

    private static bool InAny(IReadOnlyList<float[]> boxes, int x, int y)
    {
        foreach (var b in boxes)
            if (x >= b[0] && x < b[0] + b[2] && y >= b[1] && y < b[1] + b[3]) return true;
        return false;
    }

    /// <summary>Mean luminance of the 3x3 pixels round a point (x from the left, y from the top).</summary>
    private static float Luminance(Frame frame, float px, float py)
    {
        float sum = 0f;
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = System.Math.Clamp((int)px + dx, 0, frame.Width - 1), y = System.Math.Clamp((int)py + dy, 0, frame.Height - 1);
                var c = frame.At(x, y);
                sum += 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                n++;
            }
        }
        return sum / n;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench.Closet;

/// <summary>
/// A closet of N shoes (a fixture made from the shipped levels, 1,000 by default) in a window: how long it takes from
/// the press on CLOSET to every shelf in view standing full, then a scroll from the top shelf to the bottom and back,
/// by drag and by wheel, with the frame times and the most draw calls and triangles any frame drew. It ends with a tap
/// on a shoe and a photo card of it; screenshots of each moment and the card go to OUTDIR.
/// Usage: closet [entries] [outdir]. It leaves out the game's level (drawn behind the menu, not behind the closet).
/// </summary>
public static class ClosetHarness
{
    private const int Width = 540, Height = 960;

    [Harness("closet")]
    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        string outdir = Path.GetFullPath(args.Length > 1 ? args[1] : "closet-shots");
        Directory.CreateDirectory(outdir);
        var data = Directory.CreateTempSubdirectory("halvorn-closet-bench-");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", outdir);
        try
        {
            File.WriteAllBytes(Path.Combine(data.FullName, ClosetFile.FileName), Fixture(count));
            return BenchDisplay.Run("closet", () => Measure(data.FullName, count, outdir));
        }
        finally { data.Delete(recursive: true); }
    }

    /// <summary>A closet file of count entries that walks through the shipped levels and the shoe colours.</summary>
    public static byte[] Fixture(int count)
    {
        var days = LevelTemplate.Days();
        var entries = new List<ClosetEntry>(count);
        for (int i = 0; i < count; i++)
        {
            var day = days[i % days.Count];
            entries.Add(new ClosetEntry(i + 1, day.name, day.shoeName, Palette.Shoes[i * 7 % Palette.Shoes.Length], day.closetStickers));
        }
        using var stream = new MemoryStream();
        ClosetFile.Write(stream, entries, 0, 0);
        return stream.ToArray();
    }

    private static int Measure(string dataDir, int count, string outdir)
    {
        using var window = DesktopWindow.Open(Width, Height, "Halvorn closet bench", vsync: false);
        using var renderer = new WorldRenderer(new Log());
        renderer.Prepare(); // before the World: its warm-up makes and drops a World of its own
        Events.ClearAll();
        using var world = new World(new WorldOptions { DataDirectory = dataDir, LogToStandardError = false, ScreenSize = new(Width, Height) });
        world.Services.Get<RenderCaptures>().Attach(renderer.ReadTarget);
        SceneCatalog.Load(world, "main");
        FrameTimes readBack = new(), drawShot = new(), drawPlain = new();
        void Frame(FrameTimes? times, Stats? stats)
        {
            times?.Begin();
            // As the window's host does: last frame's pictures read after its swap, then this frame's step and drawing.
            bool reading = world.Services.Get<RenderCaptures>().Pending > 0;
            long t0 = Stopwatch.GetTimestamp();
            world.Services.Get<RenderCaptures>().Serve();
            long t1 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            bool shooting = world.Services.Get<RenderCaptures>().Pending > 0;
            long t2 = Stopwatch.GetTimestamp();
            window.BeginFrame();
            renderer.Render(world, Width, Height);
            long t3 = Stopwatch.GetTimestamp();
            window.EndFrame();
            long t4 = Stopwatch.GetTimestamp();
            times?.End();
            stats?.Add(renderer.Stats);
            if (times == null) return;
            if (reading) readBack.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            (shooting ? drawShot : drawPlain).Add(Stopwatch.GetElapsedTime(t2, t4).TotalMilliseconds);
        }
        for (int i = 0; i < 30; i++) Frame(null, null); // the menu, the level built
        var view = BenchScene.First<ClosetView>(world, includeInactive: true);
        var studio = BenchScene.First<ShoeStudio>(world, includeInactive: true);

        // Open: from the press to the last picture in view on its shelf. The closet file is read on the press.
        var clock = Stopwatch.StartNew();
        view.Open();
        double opened = clock.Elapsed.TotalMilliseconds;
        var openStats = new Stats();
        int openFrames = 0;
        while (studio.Busy && openFrames < 600) { Frame(null, openStats); openFrames++; }
        double full = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"closet of {count}: open {opened:0} ms to the first frame's layout, {full:0} ms ({openFrames} frames) until every shoe in view stood on its shelf; {openStats}"));
        Shot(window, renderer, world, Path.Combine(outdir, "closet-top.png"));

        // Scroll by drag at a brisk, even pace down to the bottom and back, then by wheel; pictures are taken as shelves come in.
        var input = world.Input;
        var dragTimes = new FrameTimes();
        var dragStats = new Stats();
        var at = new Vector2(Width * 0.5f, Height * 0.3f);
        input.ReportPointerPress(at);
        Frame(null, null);
        int dragFrames = 0;
        while (view.Scroll < view.MaxScroll - 1f && dragFrames < 20_000)
        {
            at.Y += 30f;
            if (at.Y > Height * 0.8f) { input.ReportPointerRelease(at); Frame(dragTimes, dragStats); at.Y = Height * 0.3f; input.ReportPointerPress(at); }
            else input.ReportPointerPosition(at);
            Frame(dragTimes, dragStats);
            dragFrames++;
        }
        input.ReportPointerRelease(at);
        Frame(null, null);
        Shot(window, renderer, world, Path.Combine(outdir, "closet-bottom.png"));
        var wheelTimes = new FrameTimes();
        var wheelStats = new Stats();
        for (int i = 0; i < 20_000 && view.Scroll > 0f; i++)
        {
            input.ReportScroll(1f);
            Frame(wheelTimes, wheelStats);
        }
        Console.WriteLine($"  drag to the bottom: {dragTimes}; {dragStats}");
        Console.WriteLine($"    reading a picture back:       {readBack}");
        Console.WriteLine($"    drawing and swapping, a frame taking a picture: {drawShot}");
        Console.WriteLine($"    drawing and swapping, the other frames:         {drawPlain}");
        Console.WriteLine($"  wheel to the top:   {wheelTimes}; {wheelStats}");
        // The closet standing still against the menu it was opened from, in turns, since this machine is noisy.
        var still = new FrameTimes();
        var stillStats = new Stats();
        var menu = new FrameTimes();
        var menuStats = new Stats();
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 20; i++) Frame(null, null);
            for (int i = 0; i < 60; i++) Frame(still, stillStats);
            view.Close();
            for (int i = 0; i < 20; i++) Frame(null, null);
            for (int i = 0; i < 60; i++) Frame(menu, menuStats);
            view.Open();
        }
        Console.WriteLine($"  standing still:     {still}; {stillStats}");
        Console.WriteLine($"  the menu, in turns: {menu}; {menuStats}");
        Console.WriteLine($"  objects in the world: {Census(world)}");

        // A tap on the first shoe turns it; a photo card of it.
        view.Turn(count - 1);
        for (int i = 0; i < 60; i++) Frame(null, null);
        Shot(window, renderer, world, Path.Combine(outdir, "closet-turned.png"));
        var turnStats = new Stats();
        for (int i = 0; i < 30; i++) Frame(null, turnStats);
        Console.WriteLine($"  a shoe turned:      {turnStats}");
        var photo = BenchScene.First<PhotoTaker>(world, includeInactive: true);
        photo.Take(view.Turned!);
        // Drawn over two frames, then encoded and written on a worker: waited for as long as that takes.
        for (int i = 0; i < 600 && photo.Busy; i++) Frame(null, null);
        Console.WriteLine($"  photo card: {photo.LastSaved ?? "not saved"}");
        Shot(window, renderer, world, Path.Combine(outdir, "closet-saved.png"));
        view.Close();
        world.Services.Get<RenderCaptures>().Attach(null);
        return 0;
    }

    private static int Census(World world)
    {
        int n = 0;
        void Walk(Transform t) { n++; foreach (var c in t.Children) Walk(c); }
        foreach (var root in world.Roots) Walk(root.Transform);
        return n;
    }

    private static void Shot(DesktopWindow window, WorldRenderer renderer, World world, string path)
    {
        window.BeginFrame();
        renderer.Render(world, Width, Height);
        ScreenCapture.Save(path);
        window.EndFrame();
        Console.WriteLine($"  screenshot: {path}");
    }

    /// <summary>The most draw calls and triangles of any frame seen.</summary>
    private sealed class Stats
    {
        public int DrawCalls, Triangles;

        public void Add(RenderStats s)
        {
            DrawCalls = Math.Max(DrawCalls, s.DrawCalls);
            Triangles = Math.Max(Triangles, s.Triangles);
        }

        public override string ToString() => $"at most {DrawCalls} draw calls, {Triangles} triangles a frame";
    }
}

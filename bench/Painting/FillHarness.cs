using System.Globalization;
using System.Numerics;
using Halvorn.Desktop;
using Raylib_cs;

namespace Halvorn.Bench;

/// <summary>
/// What a pixel costs on this machine's GL, apart from the game: at 540x960, 1080x1920 and 2560x1440 (vsync off,
/// sizes interleaved over three rounds) an empty frame (clear and swap); one flat window-sized quad, blended and not;
/// and a half-size render target cleared and laid over the window four ways: a stretched quad blended and not, and a
/// framebuffer blit filtered and not. The last four are what a view drawn at half size pays on top of its own pixels.
/// Needs a display of 2560x1920 and Linux's libGL (for the blit).
/// </summary>
public static class FillHarness
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920), (2560, 1440)];
    private static readonly string[] Kinds = ["empty frame", "one flat quad", "half-size target stretched", "stretched, blending off", "blit linear", "blit nearest", "flat quad, blending off"];
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    [Harness("fill")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 120;
        return BenchDisplay.Run("fill", () =>
        {
            using var window = DesktopWindow.Open(540, 960, "Halvorn fill harness", vsync: false);
            var times = new Dictionary<(int, int, int), FrameTimes>();
            var targets = Sizes.ToDictionary(s => s, s =>
            {
                var t = Raylib.LoadRenderTexture(s.W / 2, s.H / 2);
                Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
                return t;
            });

            double Frame(int kind, (int W, int H) size)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                if (kind >= 2 && kind <= 5)
                {
                    var t = targets[size];
                    Raylib.BeginTextureMode(t);
                    Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                    Raylib.EndTextureMode();
                }
                window.BeginFrame();
                Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
                if (kind == 1) Raylib.DrawRectangle(0, 0, size.W, size.H, Raylib_cs.Color.Pink);
                if (kind == 6) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); Raylib.DrawRectangle(0, 0, size.W, size.H, Raylib_cs.Color.Pink); Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
                if (kind == 4 || kind == 5)
                {
                    var t = targets[size];
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.BindFramebuffer(0x8CA8, t.Id); // read
                    Rlgl.BindFramebuffer(0x8CA9, 0);    // draw
                    glBlitFramebuffer(0, 0, t.Texture.Width, t.Texture.Height, 0, 0, size.W, size.H, 0x4000, kind == 4 ? 0x2601u : 0x2600u);
                    Rlgl.BindFramebuffer(0x8D40, 0);
                }
                if (kind == 3) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
                if (kind == 2 || kind == 3)
                {
                    var t = targets[size].Texture;
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, size.W, size.H), Vector2.Zero, 0, Raylib_cs.Color.White);
                    if (kind == 3) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
                }
                window.EndFrame();
                return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            for (int round = 0; round < 3; round++)
                foreach (var size in Sizes)
                {
                    Raylib.SetWindowSize(size.W, size.H);
                    for (int kind = 0; kind < Kinds.Length; kind++)
                    {
                        var key = (size.W, size.H, kind);
                        if (!times.TryGetValue(key, out var t)) times[key] = t = new FrameTimes();
                        for (int i = 0; i < 30; i++) Frame(kind, size);
                        for (int i = 0; i < frames; i++) t.Add(Frame(kind, size));
                    }
                }
            foreach (var size in Sizes)
                for (int kind = 0; kind < Kinds.Length; kind++)
                {
                    var t = times[(size.W, size.H, kind)];
                    double empty = times[(size.W, size.H, 0)].Median;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{size.W}x{size.H} {Kinds[kind]}: median {t.Median:0.00} ms, p95 {t.P95:0.00} ms ({t.Median - empty:+0.00;-0.00} ms over the empty frame)"));
                }
            foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
            return 0;
        });
    }
}

using System.Diagnostics;
using System.Text;
using Halvorn.Engine;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Text;

/// <summary>
/// The UI font (DejaVu Sans, found through fontconfig), rasterised on demand at a few pixel sizes so text
/// stays crisp at any window size. Atlases hold a fixed set of codepoints; text with others widens the
/// set and the atlases are rebuilt once.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160 };

    private readonly Log log;
    private readonly FontFace?[] bold = new FontFace?[Sizes.Length];
    private readonly FontFace?[] regular = new FontFace?[Sizes.Length];
    private readonly SortedSet<int> codepoints = new();
    private readonly HashSet<int> codepointLookup = new();
    private string? boldPath, regularPath;
    private bool pathsResolved;
    private FontFace? fallback;
    // Asking fontconfig takes two processes (about 50 ms): they run while the window opens, not in the first frame.
    private readonly Task<(string? Bold, string? Regular, List<string> Warnings)> lookup;

    public FontLibrary(Log log)
    {
        this.log = log;
        lookup = Task.Run(() =>
        {
            var warnings = new List<string>();
            return (FindFont("DejaVu Sans:bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", warnings),
                FindFont("DejaVu Sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", warnings), warnings);
        });
        for (int c = 32; c < 127; c++) AddCodepoint(c);
        for (int c = 160; c < 256; c++) AddCodepoint(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714 })
            AddCodepoint(c);
    }

    /// <summary>Bumped when the atlases are rebuilt; cached layouts made with older faces are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>The face to draw text of this on-screen pixel size with.</summary>
    public FontFace Get(bool isBold, float pixelSize)
    {
        ResolvePaths();
        int bucket = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) { bucket = i; break; }
        var faces = isBold ? bold : regular;
        return faces[bucket] ??= Load(isBold ? boldPath : regularPath, Sizes[bucket]);
    }

    /// <summary>Makes sure every codepoint of the text is in the atlases (a rebuild when one is missing).</summary>
    public void Require(string text)
    {
        bool grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c < 32 || codepointLookup.Contains(c)) continue;
            AddCodepoint(c);
            grew = true;
        }
        if (!grew) return;
        DisposeFaces();
        Generation++;
    }

    private void AddCodepoint(int c)
    {
        if (codepointLookup.Add(c)) codepoints.Add(c);
    }

    private FontFace Load(string? path, int size)
    {
        if (path != null)
        {
            var list = codepoints.ToArray();
            var font = Raylib.LoadFontEx(path, size, list, list.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, owned: true, fallback: false);
            }
            log.Warning($"cannot load the font '{path}' at {size} px; drawing text with raylib's built-in font");
        }
        return fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false, fallback: true);
    }

    private void ResolvePaths()
    {
        if (pathsResolved) return;
        pathsResolved = true;
        (boldPath, regularPath, var warnings) = lookup.GetAwaiter().GetResult();
        foreach (var warning in warnings) log.Warning(warning);
        if (boldPath == null && regularPath == null)
            log.Warning("no TTF font found through fontconfig ('fc-match DejaVu Sans'); drawing text with raylib's built-in font");
        boldPath ??= regularPath;
        regularPath ??= boldPath;
    }

    private static string? FindFont(string pattern, string knownPath, List<string> warnings)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            };
            using var process = Process.Start(info);
            if (process != null)
            {
                string output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(5000);
                if (output.Length > 0 && File.Exists(output) && IsTrueType(output)) return output;
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            warnings.Add($"fontconfig is not available ({e.Message}); looking for DejaVu Sans in its usual place");
        }
        return File.Exists(knownPath) ? knownPath : null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private void DisposeFaces()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            bold[i]?.Dispose();
            if (!ReferenceEquals(regular[i], bold[i])) regular[i]?.Dispose();
            bold[i] = regular[i] = null;
        }
    }

    public void Dispose()
    {
        DisposeFaces();
        fallback = null;
    }
}

using System.Text;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Text;

/// <summary>
/// The UI font (DejaVu Sans, found through fontconfig), rasterised on demand at a few pixel sizes so text
/// stays crisp at any window size. Atlases hold a fixed set of codepoints; text with others widens the
/// set and the atlases are rebuilt once.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160 };
    // raylib's own padding around each glyph of an atlas (what LoadFontEx uses).
    private const int GlyphPadding = 4;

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
    // Faces being rasterised on a worker, by size bucket. Arrays, not a dictionary keyed by a tuple: that generic
    // instantiation is not in the precompiled build and would be compiled in the frame that first needs it.
    private readonly Task<Raster?>?[] boldAhead = new Task<Raster?>?[Sizes.Length];
    private readonly Task<Raster?>?[] regularAhead = new Task<Raster?>?[Sizes.Length];

    public FontLibrary(Log log)
    {
        this.log = log;
        lookup = Task.Run(FontLookup.FindBoth);
        for (int c = 32; c < 127; c++) AddCodepoint(c);
        for (int c = 160; c < 256; c++) AddCodepoint(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714 })
            AddCodepoint(c);
    }

    /// <summary>Bumped when the atlases are rebuilt; cached layouts made with older faces are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Off by default (every face is made when first asked for, so a picture is the same every run). On: a face not
    /// made yet is rasterised on a worker while text of that size is drawn with the nearest face there is, and goes
    /// up when it is done; a face of tens of milliseconds never lands inside one frame. The first face is still made at once.
    /// </summary>
    public bool RasteriseAhead { get; set; }

    /// <summary>The face to draw text of this on-screen pixel size with.</summary>
    public FontFace Get(bool isBold, float pixelSize)
    {
        ResolvePaths();
        int bucket = Bucket(pixelSize);
        var faces = isBold ? bold : regular;
        if (faces[bucket] is { } face) return face;
        string? path = isBold ? boldPath : regularPath;
        if (!RasteriseAhead || path == null) return faces[bucket] = Load(path, Sizes[bucket]);
        var ahead = isBold ? boldAhead : regularAhead;
        if (ahead[bucket] is { } work)
        {
            if (work.IsCompleted)
            {
                ahead[bucket] = null;
                return faces[bucket] = Finish(work.IsCompletedSuccessfully ? work.Result : null, path, bucket);
            }
        }
        else ahead[bucket] = RasteriseOnWorker(path, codepoints.ToArray(), Sizes[bucket], Generation);
        return Nearest(faces, bucket) ?? (faces[bucket] = Load(path, Sizes[bucket]));
    }

    /// <summary>The face for this size made now, whatever <see cref="RasteriseAhead"/> says (the warm-up before the first frame).</summary>
    public FontFace GetNow(bool isBold, float pixelSize)
    {
        ResolvePaths();
        int bucket = Bucket(pixelSize);
        var faces = isBold ? bold : regular;
        return faces[bucket] ??= Load(isBold ? boldPath : regularPath, Sizes[bucket]);
    }

    private static int Bucket(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    // A larger face scaled down looks better than a smaller one scaled up.
    private static FontFace? Nearest(FontFace?[] faces, int bucket)
    {
        for (int i = bucket + 1; i < faces.Length; i++)
            if (faces[i] != null) return faces[i];
        for (int i = bucket - 1; i >= 0; i--)
            if (faces[i] != null) return faces[i];
        return null;
    }

    /// <summary>A face's glyphs and atlas made on a worker (CPU only); the atlas goes to the GPU on the main thread.</summary>
    private sealed class Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count, Size, Generation;

        public void Free()
        {
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
        }
    }

    // Its own method: a lambda in Get would have its captures hoisted at Get's entry, an allocation for every text drawn.
    private static Task<Raster?> RasteriseOnWorker(string path, int[] codepointList, int size, int generation) =>
        Task.Run(() => Rasterise(path, codepointList, size, generation));

    // What LoadFontEx does, less its texture upload.
    private static Raster? Rasterise(string path, int[] codepointList, int size, int generation)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* list = codepointList)
            glyphs = Raylib.LoadFontData(data, file.Length, size, list, codepointList.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepointList.Length, size, GlyphPadding, 0);
        for (int i = 0; i < codepointList.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Raster { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepointList.Length, Size = size, Generation = generation };
    }

    private FontFace Finish(Raster? raster, string path, int bucket)
    {
        // Rasterised before the codepoints grew (or not at all): made again, now.
        if (raster == null || raster.Generation != Generation)
        {
            raster?.Free();
            return Load(path, Sizes[bucket]);
        }
        var font = new Font
        {
            BaseSize = raster.Size,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(raster.Atlas),
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        Raylib.UnloadImage(raster.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Load(path, Sizes[bucket]);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true, fallback: false);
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
        foreach (var ahead in new[] { boldAhead, regularAhead })
            for (int i = 0; i < ahead.Length; i++)
            {
                if (ahead[i] is not { } work) continue;
                ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
                if (work.IsCompletedSuccessfully) work.Result?.Free();
                ahead[i] = null;
            }
        fallback = null;
    }
}

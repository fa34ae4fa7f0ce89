using System.Globalization;
using System.Numerics;
using Halvorn.Application;

namespace Halvorn.Content.Scenes.Designs;

/// <summary>
/// Lays out one page of designs (two columns of pairs: the worn sticker on the left, the finished one on the right,
/// the name under them) and turns the pages on a press or an arrow key, round and round. The album is this gallery
/// with its own looks and words: one badge a design, its caption and a line under it, a glow behind the new ones.
/// </summary>
public sealed class DesignGallery : Entity
{
    public const int Columns = 2, Rows = 3;
    public const int PerPage = Columns * Rows;

    /// <summary>The camera looks along +Z at the page from this far, a little above its middle so the title bar has room.</summary>
    public const float ViewDistance = 35.5f;
    public const float ViewLift = 0.6f;

    private const float PairGap = 5f, ColumnGap = 11f, RowGap = 9f;

    public List<StickerDesign> designs = new();
    public UIText title = null!;
    public int page;

    /// <summary>The looks a design shows side by side, made once a design.</summary>
    public Func<StickerDesign, Template[]> makeLooks = d => [StickerLooks.Worn(d), StickerLooks.Finished(d.Shape, d.Color, d)];
    public Func<StickerDesign, string> caption = d => d.Name;
    /// <summary>A smaller line under the caption (none when empty).</summary>
    public Func<StickerDesign, string> note = _ => "";
    /// <summary>Designs shown over a soft glow (the album's new ones), and the look of that glow.</summary>
    public Func<StickerDesign, bool> lit = _ => false;
    public Template? glow;
    public float lookScale = 1f;
    public Func<int, int, string> heading = (page, pages) => string.Create(CultureInfo.InvariantCulture, $"DESIGNS  {page} / {pages}");
    /// <summary>Pages hang under this (else at the top level), on this layer (else the default one).</summary>
    public Transform? pageParent;
    public int? layer;
    /// <summary>False where buttons turn the pages (arrows move the focus there, and the page's own touch is elsewhere).</summary>
    public bool turnByPressOrArrows = true;

    // Pages kept built beside the one shown (hidden), so a turn only switches which is active.
    private readonly Dictionary<int, SceneObject> built = new();
    private SceneObject? shown;

    // Each design's two looks, made once: a look's template keeps its meshes, so the page that shows it again is cheap.
    private readonly Dictionary<StickerDesign, Template[]> looks = new(ReferenceEqualityComparer.Instance);

    // The looks of the page being made ahead, built on a worker; the page's objects are made on the frame after.
    private Task? ahead;
    private int aheadPage = -1;

    public int Pages => System.Math.Max(1, (designs.Count + PerPage - 1) / PerPage);

    public override void Awake()
    {
        base.Awake();
        Events.PointerDown += Pressed;
    }

    public override void OnDestroy() => Events.PointerDown -= Pressed;

    private void Pressed()
    {
        if (turnByPressOrArrows) Next();
    }

    public override void Start()
    {
        base.Start();
        if (designs.Count == 0) throw new InvalidOperationException($"'{SceneObject.Name}' has no designs to show");
        Show(page);
    }

    public override void Update()
    {
        base.Update();
        var input = SceneObject.World!.Input;
        if (turnByPressOrArrows && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down))) Next();
        if (turnByPressOrArrows && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up))) Previous();
        MakeAhead();
    }

    public void Next() => Show(page + 1);

    public void Previous() => Show(page - 1);

    /// <summary>Shows page index (wrapping either way) in place of the one shown.</summary>
    public void Show(int index)
    {
        var world = SceneObject.World!;
        page = Wrap(index);
        shown?.SetActive(false);
        foreach (int far in built.Keys.Where(k => !Near(k)).ToList())
        {
            world.Destroy(built[far]);
            built.Remove(far);
        }
        if (!built.TryGetValue(page, out shown)) shown = built[page] = Build(world, page);
        shown.SetActive(true);
        title.Text = heading(page + 1, Pages);
    }

    /// <summary>The page's objects, made as <see cref="Show"/> makes them, hidden until shown.</summary>
    internal SceneObject Build(World world, int index)
    {
        var root = world.CreateObject($"designs.page{index + 1}", pageParent);
        root.SetActive(false);
        for (int k = 0; k < PerPage; k++)
        {
            int i = index * PerPage + k;
            if (i >= designs.Count) break;
            var centre = new Vector3((k % Columns - (Columns - 1) * 0.5f) * ColumnGap, ((Rows - 1) * 0.5f - k / Columns) * RowGap, 0f);
            Pair(world, root, designs[i], LooksOf(designs[i]), centre);
        }
        if (layer is int l) Halvorn.Application.Closet.ClosetLayers.Set(root, l);
        return root;
    }

    // The next page, then the one before: their looks on a worker, then their objects and GPU uploads queued.
    private void MakeAhead()
    {
        if (ahead != null)
        {
            if (!ahead.IsCompleted) return;
            var world = SceneObject.World!;
            if (ahead.IsFaulted) world.Services.Get<Log>().Warning($"the designs of page {aheadPage + 1} could not be made ahead: {ahead.Exception!.InnerException!.Message}");
            else if (!built.ContainsKey(aheadPage) && Near(aheadPage))
            {
                var root = built[aheadPage] = Build(world, aheadPage);
                world.Services.Get<UploadQueue>().Add(root);
            }
            ahead = null;
            return;
        }
        foreach (int want in (ReadOnlySpan<int>)[Wrap(page + 1), Wrap(page - 1)])
        {
            if (built.ContainsKey(want)) continue;
            aheadPage = want;
            var onPage = designs.Skip(want * PerPage).Take(PerPage).Select(LooksOf).ToList();
            ahead = Task.Run(() =>
            {
                foreach (var made in onPage)
                    foreach (var look in made) look.Build();
            });
            return;
        }
    }

    /// <summary>The page's objects if they are made (shown, or made ahead and hidden).</summary>
    internal SceneObject? Made(int index) => built.GetValueOrDefault(index);

    private Template[] LooksOf(StickerDesign design)
    {
        if (!looks.TryGetValue(design, out var made)) looks[design] = made = makeLooks(design);
        return made;
    }

    private bool Near(int index) => index == page || index == Wrap(page + 1) || index == Wrap(page - 1);

    private int Wrap(int index) => ((index % Pages) + Pages) % Pages;

    private void Pair(World world, SceneObject page, StickerDesign design, Template[] made, Vector3 centre)
    {
        var at = centre + new Vector3(0f, 0.6f, 0f);
        if (glow != null && lit(design))
        {
            var halo = world.Instantiate(glow, page.Transform);
            halo.Transform.LocalPosition = at + new Vector3(0f, 0f, 0.4f);
            halo.Transform.LocalScale = new Vector3(lookScale * 1.22f);
        }
        for (int j = 0; j < made.Length; j++)
        {
            var look = world.Instantiate(made[j], page.Transform);
            look.Transform.LocalPosition = at + new Vector3((j - (made.Length - 1) * 0.5f) * PairGap, 0f, 0f);
            if (lookScale != 1f) look.Transform.LocalScale = new Vector3(lookScale);
        }

        ShowroomLabel.Add(world, page.Transform, $"name.{design.Name}", caption(design), centre + new Vector3(0f, -2.6f, -0.2f));
        if (note(design) is { Length: > 0 } line)
        {
            var small = ShowroomLabel.Add(world, page.Transform, $"note.{design.Name}", line, centre + new Vector3(0f, -3.7f, -0.2f));
            small.FontSize = 48;
            small.Color = lit(design) ? Palette.Primary : Palette.Ink.WithAlpha(0.6f);
        }
    }
}

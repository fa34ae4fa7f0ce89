using System.Globalization;
using System.Numerics;
using Halvorn.Application;

namespace Halvorn.Content.Scenes.Designs;

/// <summary>
/// Lays out one page of designs (two columns of pairs: the worn sticker on the left, the finished one on the right,
/// the name under them) and turns the pages on a press or an arrow key, round and round.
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

    // Pages kept built beside the one shown (hidden), so a turn only switches which is active.
    private readonly Dictionary<int, SceneObject> built = new();
    private SceneObject? shown;

    // Each design's two looks, made once: a look's template keeps its meshes, so the page that shows it again is cheap.
    private readonly Dictionary<StickerDesign, (Template Worn, Template Finished)> looks = new(ReferenceEqualityComparer.Instance);

    // The looks of the page being made ahead, built on a worker; the page's objects are made on the frame after.
    private Task? ahead;
    private int aheadPage = -1;

    public int Pages => System.Math.Max(1, (designs.Count + PerPage - 1) / PerPage);

    public override void Awake()
    {
        base.Awake();
        Events.PointerDown += Next;
    }

    public override void OnDestroy() => Events.PointerDown -= Next;

    public override void Start()
    {
        base.Start();
        if (designs.Count == 0) throw new InvalidOperationException($"'{SceneObject.Name}' has no designs to show");
        Show(0);
    }

    public override void Update()
    {
        base.Update();
        var input = SceneObject.World!.Input;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down)) Next();
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up)) Show(page - 1);
        MakeAhead();
    }

    public void Next() => Show(page + 1);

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
        title.Text = string.Create(CultureInfo.InvariantCulture, $"DESIGNS  {page + 1} / {Pages}");
    }

    /// <summary>The page's objects, made as <see cref="Show"/> makes them, hidden until shown.</summary>
    internal SceneObject Build(World world, int index)
    {
        var root = world.CreateObject($"designs.page{index + 1}");
        root.SetActive(false);
        for (int k = 0; k < PerPage; k++)
        {
            int i = index * PerPage + k;
            if (i >= designs.Count) break;
            var centre = new Vector3((k % Columns - (Columns - 1) * 0.5f) * ColumnGap, ((Rows - 1) * 0.5f - k / Columns) * RowGap, 0f);
            Pair(world, root, designs[i], LooksOf(designs[i]), centre);
        }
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
                foreach (var (worn, finished) in onPage)
                {
                    worn.Build();
                    finished.Build();
                }
            });
            return;
        }
    }

    /// <summary>The page's objects if they are made (shown, or made ahead and hidden).</summary>
    internal SceneObject? Made(int index) => built.GetValueOrDefault(index);

    private (Template Worn, Template Finished) LooksOf(StickerDesign design)
    {
        if (!looks.TryGetValue(design, out var pair))
            looks[design] = pair = (StickerLooks.Worn(design), StickerLooks.Finished(design.Shape, design.Color, design));
        return pair;
    }

    private bool Near(int index) => index == page || index == Wrap(page + 1) || index == Wrap(page - 1);

    private int Wrap(int index) => ((index % Pages) + Pages) % Pages;

    private static void Pair(World world, SceneObject page, StickerDesign design, (Template Worn, Template Finished) looks, Vector3 centre)
    {
        var worn = world.Instantiate(looks.Worn, page.Transform);
        worn.Transform.LocalPosition = centre + new Vector3(-PairGap * 0.5f, 0.6f, 0f);
        var finished = world.Instantiate(looks.Finished, page.Transform);
        finished.Transform.LocalPosition = centre + new Vector3(PairGap * 0.5f, 0.6f, 0f);

        ShowroomLabel.Add(world, page.Transform, $"name.{design.Name}", design.Name, centre + new Vector3(0f, -2.6f, -0.2f));
    }
}

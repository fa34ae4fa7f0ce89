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

    private SceneObject? shown;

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
    }

    public void Next() => Show(page + 1);

    /// <summary>Shows page index (wrapping either way) in place of the one shown.</summary>
    public void Show(int index)
    {
        var world = SceneObject.World!;
        page = ((index % Pages) + Pages) % Pages;
        if (shown != null) world.Destroy(shown);
        shown = world.CreateObject($"designs.page{page + 1}");
        for (int k = 0; k < PerPage; k++)
        {
            int i = page * PerPage + k;
            if (i >= designs.Count) break;
            var centre = new Vector3((k % Columns - (Columns - 1) * 0.5f) * ColumnGap, ((Rows - 1) * 0.5f - k / Columns) * RowGap, 0f);
            Pair(world, shown, designs[i], centre);
        }
        title.Text = string.Create(CultureInfo.InvariantCulture, $"DESIGNS  {page + 1} / {Pages}");
    }

    private static void Pair(World world, SceneObject page, StickerDesign design, Vector3 centre)
    {
        var worn = world.Instantiate(StickerLooks.Worn(design), page.Transform);
        worn.Transform.LocalPosition = centre + new Vector3(-PairGap * 0.5f, 0.6f, 0f);
        var finished = world.Instantiate(StickerLooks.Finished(design.Shape, design.Color, design), page.Transform);
        finished.Transform.LocalPosition = centre + new Vector3(PairGap * 0.5f, 0.6f, 0f);

        ShowroomLabel.Add(world, page.Transform, $"name.{design.Name}", design.Name, centre + new Vector3(0f, -2.6f, -0.2f));
    }
}

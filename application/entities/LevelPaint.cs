using System.Globalization;
using Halvorn.Application.Data;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Rgba = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Application.Entities;

/// <summary>The level of one day: one shoe and its stickers. Set-up, the sticker sequence and the end of the day live
/// here; the eight stages each sticker runs through are in LevelPaint.Stages.cs.</summary>
public partial class LevelPaint : Level
{
    public const string RemoveableStickerPath = "Prefabs/removeable.sticker";
    public const string PaintedStickerPath = "Prefabs/painted.sticker";
    public const string HandlePath = "Prefabs/handle";
    public const string DirectionLightName = "direction.light";

    public Paint paintScreen = null!;
    public LevelPaintData? levelPaintData;
    public Transform defaultCamTransform = null!;
    public Transform cacheTransform = null!;
    public PaintCamera paintCamera = null!;
    public UvLight uvLight = null!;
    public Painter painter = null!;
    public Shoe shoe = null!;
    public ParticleSystem confetti = null!;
    public Emojis emojis = null!;
    public ParticleSystem smokeEffect = null!;
    public ParticleSystem smokePlaceEffect = null!;
    public ParticleSystem dirtSmokeEffect = null!;
    public List<Rgba> shoeColors = new();
    /// <summary>The colour drawn for this day's shoe from <see cref="shoeColors"/>.</summary>
    public Rgba shoeColor = Rgba.White;
    public bool canFlip;
    public bool canRemove;
    public bool canUv;
    public List<LineCreator> lineCreators = new();
    public List<RemoveableSticker> removeableStickers = new();
    public List<PaintedSticker> paintedStickers = new();
    public List<Handle> handles = new();
    public RemoveableSticker? removeableSticker;
    public PaintedSticker? paintedSticker;
    public LineCreator? lineCreator;
    public Handle? handle;
    /// <summary>Number of stickers started so far; while sticker k runs it holds k.</summary>
    public int currentSticker;
    public Light? directionLight;
    public Node spotLight = null!;
    public FlyPaths flyPaths = null!;
    /// <summary>The pulsing rim on the old sticker peeled next, from the approach until the drag; optional.</summary>
    public Node? nextStickerMark;

    /// <summary>N, the number of stickers on the day's shoe.</summary>
    public int StickerCount => levelPaintData?.lineCreators.Count ?? 0;

    private World TheWorld => SceneObject.World!;

    public void InitData(LevelPaintData data)
    {
        Build(data);
        Reveal();
    }

    /// <summary>
    /// Everything of the day that can be made while another day is still on screen: the shoe, every sticker's pieces.
    /// <see cref="Reveal"/> does the rest when the day is shown.
    /// </summary>
    public void Build(LevelPaintData data)
    {
        levelPaintData = data ?? throw new ArgumentNullException(nameof(data));
        directionLight = TheWorld.Find(DirectionLightName)?.GetComponent<Light>()
            ?? throw new MissingComponentException($"level '{SceneObject.Name}': the scene has no '{DirectionLightName}' with a light");
        spotLight.Deactivate();
        if (data.shoe != null) shoe.SetModel(data.shoe);
        InitLevel();
    }

    /// <summary>What happens as the day is shown: the shoe's colour is drawn (so the draws keep their order however
    /// early the level was built) and the level starts taking input.</summary>
    public void Reveal()
    {
        ColourShoe();
        Register();
    }

    internal void InitLevel()
    {
        var data = levelPaintData!;
        int n = StickerCount;
        paintScreen.InitProcess(n);
        var world = TheWorld;
        var removeablePrefab = Prefab(RemoveableStickerPath);
        var paintedPrefab = Prefab(PaintedStickerPath);
        var handlePrefab = Prefab(HandlePath);
        for (int i = 0; i < n; i++)
        {
            var creator = world.Instantiate(data.lineCreators[i], Transform).Require<LineCreator>();
            creator.Deactivate();
            lineCreators.Add(creator);

            var old = world.Instantiate(removeablePrefab, shoe.root.Transform).Require<RemoveableSticker>();
            var placement = shoe.placements[i];
            old.SetPosition(placement.GetPosition());
            old.SetRotation(placement.GetRotation(), false);
            old.SetDefaultPosition();
            old.SetBrokenModel(data.brokenModels[i]);
            old.shoeScale = shoe.root;
            removeableStickers.Add(old);

            var painted = world.Instantiate(paintedPrefab, Transform).Require<PaintedSticker>();
            painted.SetPosition(System.Numerics.Vector3.Zero);
            painted.SetPaintedModel(data.paintedModels[i]);
            painted.Deactivate();
            paintedStickers.Add(painted);

            var newHandle = world.Instantiate(handlePrefab, Transform).Require<Handle>();
            newHandle.SetSticker(data.stickers[i]);
            newHandle.Deactivate();
            handles.Add(newHandle);
        }
    }

    private Template Prefab(string path) => TheWorld.Services.Get<ResourceRegistry>().Load<Template>(path)
        ?? throw new MissingComponentException($"level '{SceneObject.Name}': no template at '{path}'");

    /// <summary>One colour for every renderer under the shoe's "mesh"; the draw happens even when none is found.</summary>
    private void ColourShoe()
    {
        var mesh = shoe.root.Transform.Find("mesh")
            ?? throw new MissingComponentException($"shoe '{shoe.SceneObject.Name}': its root has no child named \"mesh\"");
        var renderers = new List<MeshRenderer>();
        mesh.SceneObject.GetComponentsInChildren(renderers);
        int index = TheWorld.Services.Get<RandomSource>().Range(0, shoeColors.Count);
        shoeColor = shoeColors[index];
        foreach (var renderer in renderers) Material_Color.SetCustomColor(renderer.Material, shoeColor);
    }

    private void Register()
    {
        Events.PointerDown += OnPointerDown;
        Events.PointerMove += OnPointerMove;
        Events.GameState += OnGameState;
        paintScreen.onNext.Add(() =>
        {
            OnNextSticker();
            OnPullOut();
        });
    }

    public override void OnDestroy()
    {
        DimAmbient(false);
        Events.PointerDown -= OnPointerDown;
        Events.PointerMove -= OnPointerMove;
        Events.GameState -= OnGameState;
    }

    /// <summary>The day being played, counted from 1.</summary>
    private static string Day => (LevelManager.CurrentDay + 1).ToString(CultureInfo.InvariantCulture);

    private static string Number(int k) => k.ToString(CultureInfo.InvariantCulture);

    private Analytics Analytics => TheWorld.Services.Get<Analytics>();

    private void OnGameState()
    {
        Analytics.ProgressionEvent(ProgressionStatus.Start, "level_day_" + Day);
        paintScreen.ShowScreen(Paint.ScreenType.InGame);
        paintScreen.SetDay(LevelManager.CurrentDay + 1);
        OnNextSticker();
        OnPullOut();
    }

    /// <summary>Makes the next sticker current: its old sticker leaves the shoe's stretch, its work piece and line creator show.</summary>
    public void OnNextSticker()
    {
        lineCreator?.Deactivate();
        paintedSticker?.Deactivate();
        int k = currentSticker;
        removeableSticker = removeableStickers[k];
        removeableSticker.SetParent(this, true);
        paintedSticker = paintedStickers[k];
        paintedSticker.Activate();
        lineCreator = lineCreators[k];
        lineCreator.Activate();
        handle = handles[k];
        Analytics.ProgressionEvent(ProgressionStatus.Start, "day " + Day, "level " + Number(k + 1));
        currentSticker = k + 1;
        uvLight.ResetUvLight();
        flyPaths.ResetPaths();
    }

    /// <summary>The day as it ends, for those who keep days; the day counter has not moved on yet (the complete screen moves it).</summary>
    public FinishedDay Record()
    {
        var data = levelPaintData ?? throw new InvalidOperationException($"level '{SceneObject.Name}' has no data yet");
        return new FinishedDay(LevelManager.CurrentDay + 1, data.name, data.shoeName, shoeColor, data.closetStickers.ToArray());
    }

    /// <summary>The current handle has pressed its sticker on: it stays on the shoe, and the next sticker or the day's end follows.</summary>
    private void FinishSticker()
    {
        handle!.SetParent(shoe.root, true);
        smokeEffect.Play();
        paintScreen.SetProcess(currentSticker);
        DayReports.Of(TheWorld).FinishSticker(currentSticker - 1);
        if (currentSticker < StickerCount)
        {
            paintScreen.complete.Activate();
            Analytics.ProgressionEvent(ProgressionStatus.Complete, "day " + Day, "level " + Number(currentSticker));
        }
        else
        {
            paintScreen.Deactivate();
            Analytics.ProgressionEvent(ProgressionStatus.Complete, "level_day_" + Day);
            DayReports.Of(TheWorld).FinishDay(Record());
            StatesManager.ChangeState(StatesManager.State.Complete);
        }
        emojis.PlayRandom();
    }
}

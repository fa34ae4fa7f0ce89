using System.Numerics;

namespace Halvorn.Engine.Tests.UI;

/// <summary>Logs every pointer report it hears as "object.report".</summary>
public sealed class PointerRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    public List<string> Log { get; set; } = new();
    private void Add(string report) => Log.Add($"{SceneObject.Name}.{report}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnSelect(PointerEventData e) => Add("select");
}

/// <summary>
/// A real canvas (1080x1920) with nested images, stepped by a headless host:
/// back (full canvas) / panel 600x600 / button 200x200 with a handler-less icon and a text label,
/// a ghost image and a glass pane drawn over the button that the pointer passes through,
/// a corner image, and a second canvas drawn on top that was created first.
/// </summary>
public sealed class PointerScene : IDisposable
{
    public PointerScene(float screenWidth = 540, float screenHeight = 960)
    {
        World = new World(new WorldOptions { ScreenSize = new Vector2(screenWidth, screenHeight), LogToStandardError = false });
        Host = new HeadlessHost(World);
        var popup = Canvas.Create(World, "popup");
        popup.SortingOrder = 1;
        Canvas = Canvas.Create(World, "canvas");
        Back = AddImage(Canvas.Transform, "back", Vector2.Zero, Vector2.Zero, stretch: true);
        Panel = AddImage(Canvas.Transform, "panel", Vector2.Zero, new Vector2(600, 600));
        Button = AddImage(Panel.Transform, "button", Vector2.Zero, new Vector2(200, 200));
        UIButton = Button.AddComponent<UIButton>();
        var label = World.CreateObject("label", Button.Transform, ui: true);
        label.AddComponent<UIText>().Text = "Go";
        AddImage(Button.Transform, "icon", new Vector2(60, 60), new Vector2(40, 40), recorder: false);
        AddImage(Panel.Transform, "ghost", Vector2.Zero, new Vector2(200, 200)).GetComponent<Image>()!.RaycastTarget = false;
        var glass = World.CreateObject("glass", Panel.Transform, ui: true);
        glass.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        AddImage(glass.Transform, "pane", Vector2.Zero, new Vector2(200, 200));
        AddImage(Canvas.Transform, "corner", new Vector2(400, 800), new Vector2(200, 200));
        AddImage(Canvas.Transform, "under", new Vector2(-400, -800), new Vector2(100, 100));
        AddImage(popup.Transform, "badge", new Vector2(-400, -800), new Vector2(100, 100));
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public SceneObject Back { get; }
    public SceneObject Panel { get; }
    public SceneObject Button { get; }
    public UIButton UIButton { get; }
    public List<string> Log { get; } = new();
    public UiPointerSystem Pointer => World.GetSystem<UiPointerSystem>()!;

    /// <summary>Screen pixels (y up) of a canvas point, for the default 540x960 window (scale 0.5, centred).</summary>
    public static Vector2 At(float canvasX, float canvasY) => new(270 + canvasX * 0.5f, 480 + canvasY * 0.5f);

    public IEnumerable<string> LogOf(string name) =>
        Log.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]);

    private SceneObject AddImage(Transform parent, string name, Vector2 position, Vector2 size, bool stretch = false, bool recorder = true)
    {
        var obj = World.CreateObject(name, parent, ui: true);
        var rect = (RectTransform)obj.Transform;
        if (stretch) rect.Stretch();
        else { rect.AnchoredPosition = position; rect.SizeDelta = size; }
        obj.AddComponent<Image>();
        if (recorder) obj.AddComponent<PointerRecorder>().Log = Log;
        return obj;
    }

    public void Dispose() => World.Dispose();
}


namespace Halvorn.Application.Closet;

/// <summary>On the complete screen: the PHOTO button and the P key keep a card of the shoe just restored (the closet's newest entry).</summary>
public sealed class CompletePhoto : Node
{
    public PhotoTaker photo = null!;
    public Button button = null!;
    /// <summary>The screen's own button (NEXT DAY): the keyboard's focus goes there first, not to PHOTO above it.</summary>
    public Button primary = null!;

    private bool focusedPrimary;

    public override void Awake()
    {
        base.Awake();
        button.pointerClick.Add(Take);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        focusedPrimary = false;
    }

    public override void Update()
    {
        base.Update();
        var world = SceneObject.World!;
        if (!focusedPrimary) focusedPrimary = ButtonFocus.Of(world).Focus(primary);
        if (world.Input.GetKeyDown(Key.P)) Take();
    }

    public void Take()
    {
        var entries = ClosetBook.Of(SceneObject.World!).Entries;
        if (entries.Count == 0) return;
        // Over the button, small enough to keep off the card's badge and words, not over the restored shoe.
        var rect = (RectTransform)button.Transform;
        if (CanvasLayout.CanvasOf(rect) is { } canvas)
        {
            var centre = System.Numerics.Vector3.Transform(System.Numerics.Vector3.Zero, CanvasLayout.ToCanvas(rect, canvas));
            photo.toast.ShowNextAt(new System.Numerics.Vector2(centre.X, centre.Y), ToastSize);
        }
        photo.Take(entries[^1]);
    }

    /// <summary>The toast's size over the button: about the button's own width.</summary>
    public const double ToastSize = 0.7;
}

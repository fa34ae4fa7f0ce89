namespace Halvorn.Application.Screens;

/// <summary>
/// The interface layer of a running level: stage prompts, the make-sticker hint, the day label, one progress
/// marker per sticker and the sticker-complete panel. The level drives it directly; it belongs to the level's tree.
/// </summary>
public sealed class Paint : Screen
{
    public enum ScreenType
    {
        None = 0,
        Complete = 1,
        PullOut = 2,
        Flip = 3,
        InGame = 4,
        Paint = 5,
        /// <summary>The lamp is ready: drag to sweep it over the fresh paint.</summary>
        Uv = 6,
    }

    public Node complete = null!;
    public Node pullout = null!;
    public Node flip = null!;
    public Node inGame = null!;
    public Node paint = null!;
    /// <summary>The sweep prompt; optional, so a screen without one still plays.</summary>
    public Node? uv;
    /// <summary>What the next button triggers; the level adds its handler.</summary>
    public List<Action> onNext = new();
    public List<Process> processes = new();
    public Text dayText = null!;
    public Node makeSticker = null!;

    public override void Awake() => Events.PointerDown += OnPointerDown;

    public override void OnDestroy() => Events.PointerDown -= OnPointerDown;

    public void ShowScreen(ScreenType type)
    {
        HideAll();
        switch (type)
        {
            case ScreenType.Complete: complete.Activate(); break;
            case ScreenType.PullOut: pullout.Activate(); break;
            case ScreenType.Flip: flip.Activate(); break;
            case ScreenType.Paint: paint.Activate(); break;
            case ScreenType.InGame: inGame.Activate(); break;
            case ScreenType.Uv: uv?.Activate(); break;
        }
    }

    /// <summary>Never touches the in-game panel or the hint.</summary>
    internal void HideAll()
    {
        complete.Deactivate();
        pullout.Deactivate();
        flip.Deactivate();
        paint.Deactivate();
        uv?.Deactivate();
    }

    public void OnComplete() => complete.Activate();

    public const string TapToPeel = "TAP TO PEEL";
    public const string TapToPaint = "TAP TO PAINT";
    public const string TapToStop = "TAP TO STOP";
    public const string TapToCure = "TAP TO CURE";

    // Each prompt's own words as built, put back when the player goes back to holding.
    private readonly Dictionary<Node, string> authored = new();

    /// <summary>
    /// With tap-to-paint the prompts ask for taps, and the paint prompt says what the next tap does: start the brush,
    /// or stop it while it runs. Without, every prompt reads as it was built.
    /// </summary>
    public void SayTaps(bool tap, bool brushRunning)
    {
        Say(pullout, tap ? TapToPeel : null);
        Say(paint, tap ? (brushRunning ? TapToStop : TapToPaint) : null);
        if (uv != null) Say(uv, tap ? TapToCure : null);
    }

    private void Say(Node prompt, string? words)
    {
        var label = prompt.SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        if (label == null) return;
        if (!authored.TryGetValue(prompt, out var own)) authored[prompt] = own = label.Text;
        label.Text = words ?? own;
    }

    public void OnPaint() => makeSticker.Activate();

    /// <summary>
    /// The hint fades out once painting has begun, or goes at once; it stays active, only faded, as a press leaves it.
    /// Nothing happens when it is already gone or going.
    /// </summary>
    public void HideHint(bool fade = true)
    {
        if (!makeSticker.SceneObject.ActiveSelf) return;
        if (!fade)
        {
            makeSticker.StopTweens(false, false);
            makeSticker.SetFade(0.0);
            return;
        }
        if (hintFade is { IsActive: true } || makeSticker.GetFade() <= 0f) return;
        FadeHint();
    }

    // The latest fade; no longer active once it has ended or was stopped with the hint's other tweens.
    private Sequence? hintFade;

    /// <summary>A fresh 0.3 s fade to nothing from the opacity the hint has now, in place of one still running.</summary>
    private void FadeHint()
    {
        if (hintFade is { IsActive: true }) hintFade.Kill();
        hintFade = makeSticker.Sequence(makeSticker.Fade(0.3, 0.0));
    }

    public void OnNextButtonClicked()
    {
        foreach (var handler in onNext.ToArray()) handler();
        complete.Deactivate();
    }

    public void InitProcess(int count)
    {
        foreach (var p in processes) p.Deactivate();
        for (int i = 0; i < count; i++) processes[i].Activate();
    }

    /// <summary>Marks are only ever added.</summary>
    public void SetProcess(int current)
    {
        for (int i = 0; i < current; i++) processes[i].SetCompleted();
    }

    public void SetDay(int day) => dayText.SetData(new[] { day });

    /// <summary>Every press while the hint is up fades it afresh, also one that comes while it is still fading.</summary>
    private void OnPointerDown()
    {
        if (makeSticker.SceneObject.ActiveSelf) FadeHint();
    }
}

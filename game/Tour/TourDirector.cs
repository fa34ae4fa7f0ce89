using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;

namespace Halvorn.Game.Tour;

/// <summary>
/// Watches an autoplayed first day and names the frames worth a look: each moment waits for what the player would
/// see (a prompt, a flight under way, a card in) and a beat more, then asks the host for a screenshot of that frame.
/// When the last moment is saved it writes the contact sheet and the manifest and ends the run.
/// </summary>
public sealed class TourDirector : Behaviour
{
    public string folder = "tour";

    private readonly List<TourMoment> moments = new();
    private readonly List<TourShot> shots = new();
    private int index;
    private int waited = -1;
    private string? pending;
    private TourShot? pendingShot;
    private Key? keyUp;
    private LevelCreator? creator;
    private Menu? menu;
    private Complete? complete;
    private PauseMenu? pause;
    private int daysEnded;
    private int flipFrame = -1;
    private bool finished;
    private readonly FlightCover cover = new();

    public IReadOnlyList<TourShot> Shots => shots;
    public IReadOnlyList<CoverSample> Cover => cover.Samples;

    private LevelPaint? Level => creator?.levelPaint;

    public override void Start()
    {
        var world = SceneObject.World!;
        creator = world.Services.Find<LevelCreator>();
        menu = FindInactive<Menu>(world);
        complete = FindInactive<Complete>(world);
        pause = FindInactive<PauseMenu>(world);
        Events.CompleteState += () => daysEnded++;
        Build();
    }

    private static T? FindInactive<T>(World world) where T : class
    {
        var found = new List<T>(1);
        world.FindComponents(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    private bool InGame => StatesManager.currentState == StatesManager.State.Game && Level != null;
    private bool FirstSticker => InGame && Level!.currentSticker == 1;
    private int Frame => SceneObject.World!.Clock.FrameCount;

    /// <summary>The moments of a day, in the order they come; each is looked for only once the one before is saved.</summary>
    private void Build()
    {
        Add("menu", () => daysEnded == 0 && MenuReady(), 30);
        // The hand has the old sticker under the spot light, waiting for the drag.
        Add("approach", () => FirstSticker && Level!.canRemove, 2);
        Add("peel", () => FirstSticker && !Level!.canRemove, 20);
        // The move from the shoe to the table, under way.
        Add("flight", () => FirstSticker && Level!.removeableSticker is { } s && !s.SceneObject.ActiveSelf, 24);
        Add("paint-start", () => FirstSticker && Level!.lineCreator is { Registered: true, paintComplete: false }, 10);
        Add("mid-paint", () => FirstSticker && Level!.lineCreator is { } c && PaintedFraction(c) >= 0.5f, 0);
        Add("hand-over", () => FirstSticker && Level!.lineCreator is { paintComplete: true }, 30);
        Add("uv-ready", () => FirstSticker && Level!.canUv, 4);
        Add("mid-sweep", () => FirstSticker && Level!.uvLight.GetTween(UvLight.MoveName) is { } sweep && sweep.Elapsed >= sweep.Duration * 0.5f, 0);
        Add("holder-drop", () => FirstSticker && Level!.canFlip, 4);
        Add("flip", () => FirstSticker && FlipSeen(), 80);
        // The handle flies in for a second, then presses down.
        Add("press", () => FirstSticker && flipFrame >= 0 && Level!.handle is { } h && h.SceneObject.ActiveInHierarchy, 64);
        // A one-sticker day has no next button: its sticker is done when the day is.
        Add("sticker-done", () => StickerDone() || daysEnded == 1, 30);
        Add("last-marker", () => daysEnded == 1, 20);
        // Late enough for the before picture to have landed, before autoplay taps on.
        Add("complete", () => daysEnded == 1 && Tappable(complete?.nextDayButton), 40);
        Add("pause-panel", () => pause?.IsOpen == true, 6, before: () => PressKey(Key.Escape), after: () => PressKey(Key.Escape));
        Add("next-menu", () => daysEnded == 1 && MenuReady(), 40);
    }

    private void Add(string name, Func<bool> ready, int beat, Action? before = null, Action? after = null) =>
        moments.Add(new TourMoment(name, ready, beat, before, after));

    private bool MenuReady() => StatesManager.currentState == StatesManager.State.Menu && Tappable(menu?.tapToStartButton);

    private bool FlipSeen()
    {
        if (flipFrame < 0 && Level!.paintedSticker is { } p && p.holder.boneWobble.Enabled) flipFrame = Frame;
        return flipFrame >= 0;
    }

    private static float PaintedFraction(LineCreator creator)
    {
        float done = 0f, total = 0f;
        for (int i = 0; i < creator.paths.Count; i++)
        {
            float length = creator.paths[i].PathCurve.Path.Length;
            total += length;
            if (i < creator.currentPathIndex) done += length;
            else if (i == creator.currentPathIndex) done += MathF.Min(creator.distanceTravelled, length);
        }
        return total > 0f ? done / total : 0f;
    }

    private bool StickerDone()
    {
        return InGame && Level!.paintScreen.complete.SceneObject.ActiveInHierarchy;
    }

    private static bool Tappable(Button? button) =>
        button != null && button.interactable && button.SceneObject.ActiveInHierarchy && CanvasLayout.GroupAlpha(button.Transform) > 0.95f;

    private void PressKey(Key key)
    {
        SceneObject.World!.Input.ReportKeyDown(key);
        keyUp = key;
    }

    public override void Update()
    {
        if (keyUp is { } k)
        {
            SceneObject.World!.Input.ReportKeyUp(k);
            keyUp = null;
        }
    }

    /// <summary>A moment not seen in this many frames (a minute of play) is given up, so a tour always ends.</summary>
    public const int PatienceFrames = 3600;

    private int looking;

    /// <summary>After the frame's tweens have run, so a moment is judged on what this frame will draw.</summary>
    public override void LateUpdate()
    {
        // The first day's camera moves, measured on frames of their own (a moment's picture is never one of them).
        if (!finished && daysEnded == 0 && InGame && index < moments.Count) cover.Watch(SceneObject.World!, Level!, moments[index].Name);
        if (finished || pending != null || index >= moments.Count) return;
        if (daysEnded >= 2)
        {
            // The day has gone by: what was not seen will not be.
            SceneObject.World!.Services.Get<Log>().Warning($"tour: the day ended before '{moments[index].Name}'; ending with what was seen");
            index = moments.Count;
            return;
        }
        var moment = moments[index];
        if (waited < 0)
        {
            if (!moment.Ready())
            {
                if (++looking < PatienceFrames) return;
                SceneObject.World!.Services.Get<Log>().Warning($"tour: no '{moment.Name}' within {PatienceFrames} frames; going on without it");
                looking = 0;
                moment.After?.Invoke();
                index++;
                if (index < moments.Count) moments[index].Before?.Invoke();
                return;
            }
            waited = 0;
            looking = 0;
        }
        if (waited++ < moment.Beat) return;
        string file = $"{index + 1:00}-{moment.Name}.png";
        pending = System.IO.Path.Combine(folder, file);
        pendingShot = TourShot.Of(SceneObject.World!, moment.Name, file, Level);
    }

    /// <summary>The host asks after drawing each frame; a moment's frame is saved, and the next moment is looked for.</summary>
    public string? CaptureAfterFrame()
    {
        cover.AfterFrame();
        if (pending == null)
        {
            if (index >= moments.Count && !finished) Finish();
            return null;
        }
        string path = pending;
        pending = null;
        shots.Add(pendingShot!);
        var moment = moments[index];
        moment.After?.Invoke();
        index++;
        waited = -1;
        if (index < moments.Count) moments[index].Before?.Invoke();
        return path;
    }

    private void Finish()
    {
        finished = true;
        var world = SceneObject.World!;
        var size = world.ScreenSize;
        bool portrait = size.Y >= size.X;
        Desktop.ContactSheet.Write(
            shots.Select(s => (System.IO.Path.Combine(folder, s.File), s.Name)).ToList(),
            System.IO.Path.Combine(folder, "sheet.png"), columns: portrait ? 9 : 6, thumbWidth: portrait ? 200 : 300);
        TourShot.WriteManifest(System.IO.Path.Combine(folder, TourShot.ManifestName), size, shots, cover.Samples);
        world.Services.Get<Log>().Info($"tour: {shots.Count} moments and the contact sheet saved in '{System.IO.Path.GetFullPath(folder)}'");
        world.RequestQuit();
    }

    private sealed record TourMoment(string Name, Func<bool> Ready, int Beat, Action? Before, Action? After);
}

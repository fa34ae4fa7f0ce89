using System.Globalization;
using System.Numerics;
using Halvorn.Application.Preferences;

namespace Halvorn.Application.Screens;

/// <summary>
/// Escape or a gamepad's Start opens a small panel over the game (resume, a row for every setting of the table,
/// quit) and stops game time until it closes; the pad's east button closes it too. M switches the sound on or off at
/// any time. The panel's dim covers the screen, so no touch reaches the level. When the table has more rows than the
/// card holds, the rows scroll: the wheel moves them, and the row the focus reaches is kept in view. The panel also
/// opens by itself when the window loses focus (unless the player turned that off) and after a stall between frames,
/// so a game left behind or frozen waits where it was.
/// </summary>
public class PauseMenu : Node, IApplicationFocusHandler
{

    /// <summary>The dim and the card; shown only while paused.</summary>
    public SceneObject panel = null!;

    /// <summary>One label per row of the settings table, in table order.</summary>
    public readonly List<SettingLabel> labels = new();

    /// <summary>Each table row's objects (one per row, in table order), laid out top down from <see cref="rowsTop"/>.</summary>
    public readonly List<RectTransform> rowRects = new();
    public float rowsTop;
    public float rowPitch;
    /// <summary>How many rows the card holds at once; fewer than the table scrolls.</summary>
    public int rowsShown = int.MaxValue;
    /// <summary>Optional: the marks that more rows wait above and below.</summary>
    public SceneObject? moreAbove, moreBelow;
    /// <summary>The buttons above and below the rows: focus on them brings the first or last rows into view.</summary>
    public Button? first, last;

    private float timeScaleBefore = 1f;
    private int firstShown = -1;
    private Button? followed;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The first table row in view.</summary>
    public int FirstShown => System.Math.Max(0, firstShown);

    public override void Update()
    {
        base.Update();
        var input = SceneObject.World!.Input;
        if (SceneObject.World!.Clock.Stalled && !Closet.ClosetBook.OpenIn(SceneObject.World!)) OpenAfterStall();
        else if ((input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Start)) && !Closet.ClosetBook.OpenIn(SceneObject.World!)) TogglePanel();
        else if (IsOpen && input.GetButtonDown(GamepadButton.East)) ClosePanel();
        if (input.GetKeyDown(Key.M)) ToggleSound();
        if (!IsOpen) return;
        if (input.ScrollDelta != 0f) ScrollTo(FirstShown - System.Math.Sign(input.ScrollDelta));
        FollowFocus();
        RefreshLabels();
    }

    public void TogglePanel()
    {
        if (IsOpen) ClosePanel();
        else OpenPanel();
    }

    public void OpenPanel()
    {
        if (IsOpen) return;
        var clock = SceneObject.World!.Clock;
        timeScaleBefore = clock.TimeScale;
        clock.TimeScale = 0f;
        ScrollTo(0);
        RefreshLabels();
        panel.SetActive(true);
    }

    public void ClosePanel()
    {
        if (!IsOpen) return;
        panel.SetActive(false);
        SceneObject.World!.Clock.TimeScale = timeScaleBefore;
    }

    /// <summary>A frozen process, a debugger or a slow disk held the game: it waits behind the panel for the player.</summary>
    private void OpenAfterStall()
    {
        var world = SceneObject.World!;
        world.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture, $"a stall of {world.Clock.ReportedDeltaTime:0.0} s between frames: the game is paused"));
        OpenPanel();
    }

    void IApplicationFocusHandler.OnApplicationFocus(bool focused)
    {
        var world = SceneObject.World!;
        if (!focused && world.Services.Get<Settings>().Get(GameSettings.PauseWhenAway) && !Closet.ClosetBook.OpenIn(world)) OpenPanel();
    }

    public void ToggleSound() => Step(GameSettings.RowOf(GameSettings.Sound), 1);

    /// <summary>What a row's button (or a stepper's minus and plus) does: the setting one value on or back.</summary>
    public void Step(SettingRow row, int direction)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.Step(SceneObject.World!.Services.Get<Settings>(), direction);
        RefreshLabels();
    }

    public void Quit() => SceneObject.World!.RequestQuit();

    /// <summary>The label that shows this setting's value.</summary>
    public UIText LabelOf(Setting setting)
    {
        foreach (var l in labels)
            if (l.Row.Setting == setting) return l.Label;
        throw new ArgumentException($"the pause panel has no row for the setting '{setting}'", nameof(setting));
    }

    /// <summary>Scrolls so this row is the first in view (kept within the table), and shows only the rows in view.</summary>
    public void ScrollTo(int row)
    {
        int most = System.Math.Max(0, rowRects.Count - rowsShown);
        row = System.Math.Clamp(row, 0, most);
        if (row == firstShown) return;
        firstShown = row;
        for (int i = 0; i < rowRects.Count; i++)
        {
            int place = i - row;
            bool shown = place >= 0 && place < rowsShown;
            rowRects[i].SceneObject.SetActive(shown);
            if (shown) rowRects[i].AnchoredPosition = new Vector2(0, rowsTop - place * rowPitch);
        }
        moreAbove?.SetActive(row > 0);
        moreBelow?.SetActive(row < most);
    }

    /// <summary>
    /// The focus walks the rows in table order even when they do not all fit: moving to the first or last row in view
    /// brings the next one in, so Tab and the arrows find it; moving to the buttons above and below the rows brings
    /// that end of the table in.
    /// </summary>
    private void FollowFocus()
    {
        if (rowRects.Count <= rowsShown) return;
        // Only a move of the focus scrolls, so the wheel can take the rows away from a focus left where it was.
        var focused = ButtonFocus.Of(SceneObject.World!).Focused;
        if (focused == followed || focused == null) return;
        followed = focused;
        if (focused == first) { ScrollTo(0); return; }
        if (focused == last) { ScrollTo(rowRects.Count); return; }
        int at = RowHolding(focused.Transform);
        if (at < 0) return;
        if (at == FirstShown) ScrollTo(at - 1);
        else if (at == FirstShown + rowsShown - 1) ScrollTo(at - rowsShown + 2);
    }

    private int RowHolding(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t is RectTransform rect && rowRects.IndexOf(rect) is var i and >= 0) return i;
        return -1;
    }

    /// <summary>Only a changed value writes a label, so an open panel allocates nothing a frame.</summary>
    private void RefreshLabels()
    {
        var settings = SceneObject.World!.Services.Get<Settings>();
        foreach (var l in labels) l.Refresh(settings);
    }
}

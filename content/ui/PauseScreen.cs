using System.Numerics;
using Halvorn.Application.Preferences;
using Halvorn.Application.Screens;

namespace Halvorn.Content;

/// <summary>
/// The pause panel on its own canvas above every screen: a dim that takes every touch and a card with a stack of
/// rows, laid out from the settings table: resume, one row per setting, quit. The stack closes up as the table
/// grows, down to a least gap; beyond what the card then holds, the settings rows scroll between resume and quit.
/// </summary>
public static class PauseScreen
{
    /// <summary>
    /// Works out to 5, one above the fade's 4; SaveNoticeScreen counts up from this value, so
    /// changing it moves both.
    /// </summary>
    public const int Order = Screens.FadeOrder + 1;

    public const float CardWidth = 840, RowWidth = 640, RowHeight = 150;
    public const float MostGap = 45, LeastGap = 16;
    /// <summary>The tallest card: the 1920 canvas less a margin above and below.</summary>
    public const float MostCardHeight = 1800;
    private const float TopPad = 40, TitleHeight = 140, TitleGap = 30, BottomPad = 60;
    private const float ButtonFont = 64, SmallPrint = 40, CapitalWidth = 0.62f, WordsInset = 20;
    private const float MarginWidth = (CardWidth - RowWidth) / 2;
    private const float StepperSide = 150, CaptionHeight = 56, ValueWidth = RowWidth - 2 * StepperSide - 10;
    /// <summary>The one-button rows take these in turn, so neighbours differ.</summary>
    private static readonly Color[] SwitchTints = [Palette.Hint, Palette.UvGlow];

    public static PauseMenu Build() => Build(GameSettings.Rows);

    /// <summary>The panel for these rows (the game's table, or a test's).</summary>
    public static PauseMenu Build(IReadOnlyList<SettingRow> table)
    {
        var root = Screens.CanvasRoot("screen.pause", Order);
        var menu = root.AddComponent<PauseMenu>();

        var panel = Ui.Fill(root, "panel");
        // Spills past the 9:16 canvas, so a wide or tall window is dimmed to its edges.
        var dim = Ui.Cover(panel, "dim");
        Ui.Image(dim, Palette.Ink.WithAlpha(0.35f), raycast: true);

        var stack = Fit(table.Count + 2);
        float cardHeight = Height(stack.Lines, stack.Gap);
        var card = Ui.Panel(panel, "card", Ui.Center, new Vector2(0, 20), new Vector2(CardWidth, cardHeight), Palette.Panel);
        float top = cardHeight / 2;
        var title = Ui.Rect(card, "title", Ui.Center, new Vector2(0, top - TopPad - TitleHeight / 2), new Vector2(700, TitleHeight));
        Ui.Label(title, "PAUSED", 96, Palette.Ink);

        float pitch = RowHeight + stack.Gap;
        float firstY = top - TopPad - TitleHeight - TitleGap - RowHeight / 2;
        var resume = Screens.PrimaryButton(card, "resume", "RESUME", new Vector2(0, firstY), new Vector2(RowWidth, RowHeight));
        resume.pointerClick.Add(menu.ClosePanel);
        var quit = Screens.PrimaryButton(card, "quit", "QUIT", new Vector2(0, firstY - (stack.Lines - 1) * pitch), new Vector2(RowWidth, RowHeight));
        Tint(quit, Palette.Ink);
        quit.pointerClick.Add(menu.Quit);

        int switches = 0;
        foreach (var row in table)
        {
            var rect = (RectTransform)Ui.Rect(card, row.Name + "Row", Ui.Center, Vector2.Zero, new Vector2(RowWidth, RowHeight)).Transform;
            var label = row.IsStepper ? Stepper(rect.SceneObject, row, menu) : Switch(rect.SceneObject, row, menu, SwitchTints[switches++ % SwitchTints.Length]);
            menu.labels.Add(row.Bind(label));
            menu.rowRects.Add(rect);
        }
        menu.rowsTop = firstY - pitch;
        menu.rowPitch = pitch;
        menu.rowsShown = stack.Lines - 2;
        menu.first = resume;
        menu.last = quit;
        if (menu.rowsShown < table.Count)
        {
            menu.moreAbove = More(card, "moreAbove", "\u25B2", menu.rowsTop, () => menu.ScrollTo(menu.FirstShown - 1));
            menu.moreBelow = More(card, "moreBelow", "\u25BC", menu.rowsTop - (menu.rowsShown - 1) * pitch, () => menu.ScrollTo(menu.FirstShown + 1));
        }

        menu.panel = panel;
        menu.ScrollTo(0);
        panel.SetActive(false);
        return menu;
    }

    /// <summary>How many lines (resume, rows, quit) the card shows at once and the gap between them.</summary>
    public static (int Lines, float Gap) Fit(int lines)
    {
        float room = MostCardHeight - Height(1, 0) + RowHeight;
        float gap = System.Math.Clamp((room - lines * RowHeight) / System.Math.Max(1, lines - 1), LeastGap, MostGap);
        int fits = (int)((room + LeastGap) / (RowHeight + LeastGap));
        return lines <= fits ? (lines, gap) : (fits, LeastGap);
    }

    private static float Height(int lines, float gap) => TopPad + TitleHeight + TitleGap + lines * RowHeight + (lines - 1) * gap + BottomPad;

    /// <summary>One wide button showing the value's words; a press steps it on.</summary>
    private static UIText Switch(SceneObject row, SettingRow setting, PauseMenu menu, Color tint)
    {
        var button = Screens.PrimaryButton(row, setting.Name, setting.AllWords.First(), Vector2.Zero, new Vector2(RowWidth, RowHeight));
        Tint(button, tint);
        button.pointerClick.Add(() => menu.Step(setting, 1));
        var label = Label(button);
        label.FontSize = FontFitting(setting.AllWords, RowWidth - 2 * WordsInset, ButtonFont);
        return label;
    }

    /// <summary>The caption over the value's words, a minus on the left and a plus on the right.</summary>
    private static UIText Stepper(SceneObject row, SettingRow setting, PauseMenu menu)
    {
        float side = (RowWidth - StepperSide) / 2;
        var down = Screens.PrimaryButton(row, setting.Name + "Down", "\u2212", new Vector2(-side, 0), new Vector2(StepperSide, RowHeight));
        Tint(down, Palette.Hint);
        down.pointerClick.Add(() => menu.Step(setting, -1));
        var up = Screens.PrimaryButton(row, setting.Name + "Up", "+", new Vector2(side, 0), new Vector2(StepperSide, RowHeight));
        Tint(up, Palette.Hint);
        up.pointerClick.Add(() => menu.Step(setting, 1));
        var caption = Ui.Rect(row, setting.Name + "Caption", Ui.Center, new Vector2(0, 35), new Vector2(ValueWidth, CaptionHeight));
        Ui.Label(caption, setting.Caption!, 40, Palette.Ink.WithAlpha(0.7f));
        var value = Ui.Rect(row, setting.Name, Ui.Center, new Vector2(0, -25), new Vector2(ValueWidth, 80));
        return Ui.Label(value, setting.AllWords.First(), FontFitting(setting.AllWords, ValueWidth, ButtonFont), Palette.Ink);
    }

    /// <summary>
    /// The button size of type, or smaller (never below small print) so the row's longest words stay on one line: a
    /// bold capital is about <see cref="CapitalWidth"/> of the size wide.
    /// </summary>
    public static float FontFitting(IEnumerable<string> words, float width, float most)
    {
        int longest = words.Max(w => w.Length);
        return System.Math.Clamp(MathF.Floor(width / (longest * CapitalWidth)), SmallPrint, most);
    }

    /// <summary>A mark in the card's margin beside the first or last row in view: more rows wait that way, one tap away.</summary>
    private static SceneObject More(SceneObject card, string name, string mark, float y, Action tapped)
    {
        var obj = Ui.Rect(card, name, Ui.Center, new Vector2((RowWidth + CardWidth) / 4, y), new Vector2(MarginWidth, RowHeight));
        Ui.Image(obj, Color.Clear, raycast: true);
        Ui.Caption(obj, "label", mark, SmallPrint, Palette.Ink.WithAlpha(0.5f));
        var button = obj.AddComponent<Button>();
        // Tab and the arrows scroll by moving along the rows; the marks are for the pointer only.
        button.focusable = false;
        button.pointerClick.Add(tapped);
        return obj;
    }

    /// <summary>
    /// Relies on the child name "label" that RoundedButton gives its caption; renaming it there
    /// makes Build throw here.
    /// </summary>
    private static UIText Label(Button button) => button.SceneObject.Transform.Find("label")!.SceneObject.Require<UIText>();

    /// <summary>
    /// The tint survives presses because the button reads its face colour at each press and puts
    /// that one back on release.
    /// </summary>
    private static void Tint(Button button, Color color) =>
        button.SceneObject.Transform.Find("face")!.SceneObject.Require<Image>().Color = color;
}

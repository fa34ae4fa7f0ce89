using System.Numerics;
using Halvorn.Application.Screens;

namespace Halvorn.Content;

/// <summary>The save notice on its own canvas above every screen: a pale pill near the bottom edge that takes no touch.</summary>
public static class SaveNoticeScreen
{
    public const int Order = PauseScreen.Order + 1;

    public static SaveNotice Build()
    {
        var root = Screens.CanvasRoot("screen.save-notice", Order);
        var notice = root.AddComponent<SaveNotice>();
        var pill = Ui.Panel(root, "notice", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(640, 64), Palette.Panel.WithAlpha(0.85f), radius: 32);
        Ui.Caption(pill, "label", SaveNotice.Message, 32, Palette.Ink.WithAlpha(0.75f));
        notice.notice = pill;
        pill.SetActive(false);
        return notice;
    }
}

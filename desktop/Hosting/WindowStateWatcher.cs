using Raylib_cs;

namespace Halvorn.Desktop.Hosting;

/// <summary>Tells the World when the window is minimised or restored, and when it loses or gains focus.</summary>
internal sealed class WindowStateWatcher
{
    private bool known, minimized, focused;

    public bool Minimized => minimized;

    /// <summary>
    /// Looks at the window; tells the World of changes unless report is false (a replay plays the recorded ones), and
    /// of focus changes only when reportFocus is true too.
    /// </summary>
    public void Poll(World world, bool report = true, bool reportFocus = true)
    {
        bool m = Raylib.IsWindowMinimized();
        bool f = Raylib.IsWindowFocused();
        if (!known)
        {
            // The first look only sets the baseline: nothing changed yet.
            known = true;
            minimized = m;
            focused = f;
            return;
        }
        if (m != minimized)
        {
            minimized = m;
            if (report) world.Services.Get<SocialSdk>().ReportAppVisibility(!m);
        }
        if (f != focused)
        {
            focused = f;
            if (report && reportFocus) world.ReportApplicationFocus(f);
        }
    }
}

/*
 * Reports focus changes to a World and checks which listener components hear them, in order,
 * depending on whether the component is enabled and its object active.
 */
namespace Halvorn.Engine.Tests.Focus;

public sealed class ApplicationFocusTests
{
    /// <summary>
    /// Records each report before running OnHeard, so a test can alter the scene in the middle of a
    /// delivery and still see what was heard.
    /// </summary>
    private sealed class FocusListener : Behaviour, IApplicationFocusHandler
    {
        public List<bool> Heard { get; } = new();
        public Action? OnHeard { get; set; }
        public void OnApplicationFocus(bool focused)
        {
            Heard.Add(focused);
            OnHeard?.Invoke();
        }
    }

    [Fact]
    public void Focus_reports_reach_active_enabled_listeners_only()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var first = world.CreateObject("first").AddComponent<FocusListener>();
        var nested = world.CreateObject("nested", world.CreateObject("parent").Transform).AddComponent<FocusListener>();
        var disabled = world.CreateObject("disabled").AddComponent<FocusListener>();
        disabled.Enabled = false;
        var inactive = world.CreateObject("inactive").AddComponent<FocusListener>();
        inactive.SceneObject.SetActive(false);
        var silencedLater = world.CreateObject("later").AddComponent<FocusListener>();
        // Runs while the first report is being handed out. The later listener must then hear
        // nothing at all, so whether it is active has to be judged just before its own turn, not
        // once for everyone at the start.
        first.OnHeard = () => silencedLater.SceneObject.SetActive(false);

        world.ReportApplicationFocus(false);
        world.ReportApplicationFocus(true);

        Assert.Equal([false, true], first.Heard);
        Assert.Equal([false, true], nested.Heard);
        Assert.Empty(disabled.Heard);
        Assert.Empty(inactive.Heard);
        Assert.Empty(silencedLater.Heard);
    }
}

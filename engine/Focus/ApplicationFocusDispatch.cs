namespace Halvorn.Engine.Focus;

/// <summary>Passes the host's focus reports to every active, enabled behaviour that listens, in hierarchy order.</summary>
internal sealed class ApplicationFocusDispatch
{
    private readonly World world;
    private readonly List<IApplicationFocusHandler> batch = new();
    private bool dispatching;

    private ApplicationFocusDispatch(World world) => this.world = world;

    public static void Attach(World world) => world.ApplicationFocus += new ApplicationFocusDispatch(world).Dispatch;

    private void Dispatch(bool focused)
    {
        // A listener that reports focus again gets a list of its own rather than clobbering ours.
        var listeners = dispatching ? new List<IApplicationFocusHandler>() : batch;
        bool outer = !dispatching;
        dispatching = true;
        try
        {
            var roots = world.Roots;
            for (int i = 0; i < roots.Count; i++) Collect(roots[i], listeners);
            // A listener may deactivate others; those no longer hear this report.
            foreach (var listener in listeners)
                if (listener is Behaviour { IsActiveAndEnabled: true, IsDestroyed: false }) listener.OnApplicationFocus(focused);
        }
        finally
        {
            listeners.Clear();
            if (outer) dispatching = false;
        }
    }

    private static void Collect(SceneObject obj, List<IApplicationFocusHandler> listeners)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b && b is IApplicationFocusHandler h) listeners.Add(h);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, listeners);
    }
}

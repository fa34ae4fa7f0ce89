using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Halvorn.Render.Tests;

/// <summary>
/// One thread for every GL call: an OpenGL context belongs to the thread that made it, while xunit runs
/// tests on whichever thread is free.
/// </summary>
internal sealed class RenderThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public RenderThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "render tests" };
        thread.Start();
    }

    public T Invoke<T>(Func<T> action)
    {
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = action(); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    public void Invoke(Action action) => Invoke(() => { action(); return 0; });

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }
}


namespace Halvorn.Engine.Tests.Tweening;

/// <summary>A World stepped by hand at 60 frames a second, with its tweening facility.</summary>
public abstract class TweenTestWorld : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly World world = new(new WorldOptions { LogToStandardError = false });
    protected readonly TweenSystem tweens;
    protected float x;

    protected TweenTestWorld() => tweens = world.Tweens();

    public void Dispose() => world.Dispose();

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Step(Frame);
    }

    /// <summary>A linear tween of the field x, so values along the way are easy to predict.</summary>
    protected Tween ToX(float end, float duration) => tweens.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear);

    protected static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected bool Logged(string fragment) => world.Services.Get<Log>().Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(fragment));
}

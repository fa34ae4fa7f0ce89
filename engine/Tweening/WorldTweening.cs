namespace Halvorn.Engine.Tweening;

/// <summary>Reaches a World's tweening facility, adding it to the frame's tween phase on first use.</summary>
public static class WorldTweening
{
    public static TweenSystem Tweens(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.GetOrAddSystem<TweenSystem>(FramePhase.Tweens);
        system.Bind(world);
        return system;
    }
}

/*
 * Forwards each setting to the tween handle's own property or method and hands the same handle
 * back, so calls can be chained after a factory. The generic parameter keeps the handle's static
 * type through the chain, and a null handle skips the setting and comes back as null.
 */
using System.Diagnostics.CodeAnalysis;

namespace Halvorn.Engine.Tweening;

/// <summary>Chainable settings; each returns the handle it was given. A missing handle (a guarded factory found nothing) passes through.</summary>
public static class TweenSettings
{
    [return: NotNullIfNotNull(nameof(tween))]
    public static T? SetEase<T>(this T? tween, Ease ease) where T : Tween { if (tween != null) tween.Ease = ease; return tween; }

    [return: NotNullIfNotNull(nameof(tween))]
    public static T? SetEase<T>(this T? tween, AnimationCurve curve) where T : Tween
    {
        // Checked before the handle, so a null curve throws even when the tween is null.
        ArgumentNullException.ThrowIfNull(curve);
        if (tween != null) tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>How often it plays (-1: for ever) and how each loop follows the last.</summary>
    [return: NotNullIfNotNull(nameof(tween))]
    public static T? SetLoops<T>(this T? tween, int loops, LoopType type = LoopType.Restart) where T : Tween { tween?.ApplyLoops(loops, type); return tween; }

    [return: NotNullIfNotNull(nameof(tween))]
    public static T? SetId<T>(this T? tween, string id) where T : Tween { if (tween != null) tween.Id = id; return tween; }

    /// <summary>
    /// TweenSystem.Kill matches the target by reference; setting it here replaces the transform
    /// that factories such as MoveBy assign.
    /// </summary>
    [return: NotNullIfNotNull(nameof(tween))]
    public static T? SetTarget<T>(this T? tween, object? target) where T : Tween { if (tween != null) tween.Target = target; return tween; }

    [return: NotNullIfNotNull(nameof(tween))]
    public static T? SetTimeScale<T>(this T? tween, float scale) where T : Tween { if (tween != null) tween.TimeScale = scale; return tween; }

    [return: NotNullIfNotNull(nameof(tween))]
    public static T? OnComplete<T>(this T? tween, Action? callback) where T : Tween { tween?.SetOnComplete(callback); return tween; }

    /// <summary>
    /// On completion TweenSystem runs this callback too, after cutting the handle's link to its
    /// core.
    /// </summary>
    [return: NotNullIfNotNull(nameof(tween))]
    public static T? OnKill<T>(this T? tween, Action? callback) where T : Tween { tween?.SetOnKill(callback); return tween; }
}

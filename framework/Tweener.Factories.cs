using Color = Halvorn.Engine.Mathematics.Color;
using EngineColor = Halvorn.Engine.Mathematics.Color;

namespace Halvorn;

/// <summary>
/// Factories for colour, fade, camera, fill, audio and plain values. Each makes one tween, starting from the value
/// its target has when the step starts to play, and appends it to the current sequence. Guarded ones return none
/// and touch no sequence when their target is missing.
/// </summary>
public partial class Tweener
{
    /// <summary>Appends a made tween to the current sequence and returns it.</summary>
    protected Tween Append(Tween made)
    {
        SetTween(made);
        GetSequence().Append(made);
        return GetTween() ?? made;
    }

    public virtual Tween Field(double time, double value)
    {
        var camera = Need<Camera>();
        return Append(Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, (float)value, (float)time));
    }

    // Fade

    public virtual Tween? Fade(double time, double fade)
    {
        if (Find<CanvasGroup>() is { } group) return Fade(group, time, fade);
        if (Find<SpriteRenderer>() is { } sprite) return Fade(sprite, time, fade);
        if (Find<Image>() is { } image) return Fade(image, time, fade);
        if (Find<UIText>() is { } text) return Fade(text, time, fade);
        if (Find<LineRenderer>() is { } line) return Fade((Renderer)line, time, fade);
        if (Find<Renderer>() is { } renderer) return Fade(renderer, time, fade);
        return null;
    }

    public virtual Tween? Fade(double time, double start, double finish) =>
        Find<LineRenderer>() is { } line ? Fade(line, time, start, finish) : null;

    public virtual Tween Fade(SpriteRenderer sprite, double time, double fade)
    {
        Required(sprite);
        return Append(Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color.WithAlpha(a), (float)fade, (float)time));
    }

    public virtual Tween Fade(Image image, double time, double fade)
    {
        Required(image);
        return Append(Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), (float)fade, (float)time));
    }

    public virtual Tween Fade(UIText text, double time, double fade)
    {
        Required(text);
        return Append(Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), (float)fade, (float)time));
    }

    public virtual Tween Fade(CanvasGroup group, double time, double fade)
    {
        Required(group);
        return Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, (float)fade, (float)time));
    }

    /// <summary>Both line colours become white and their alpha runs from start to finish.</summary>
    public virtual Tween Fade(LineRenderer line, double time, double start, double finish)
    {
        Required(line);
        return Append(Tweens.Value((float)start, (float)finish, (float)time, a =>
        {
            var white = new Color(1f, 1f, 1f, a);
            line.StartColor = white;
            line.EndColor = white;
        }));
    }

    /// <summary>The alpha of the main colour of the renderer's own material instance.</summary>
    public virtual Tween Fade(Renderer renderer, double time, double fade)
    {
        var material = Required(renderer).Material;
        return Append(Tweens.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), (float)fade, (float)time));
    }

    // Colour

    public virtual Tween? Color(double time, double r, double g, double b, double a) =>
        Color(time, new Color((float)r, (float)g, (float)b, (float)a));

    public virtual Tween? Color(double time, Color color)
    {
        if (Find<Camera>() is { } camera) return Color(camera, time, color);
        if (Find<SpriteRenderer>() is { } sprite) return Color(sprite, time, color);
        if (Find<MeshRenderer>() is { } mesh) return Color(mesh, time, color);
        if (Find<Image>() is { } image) return Color(image, time, color);
        if (Find<UIText>() is { } text) return Color(text, time, color);
        if (Find<LineRenderer>() is { } line) return Color(line, time, color);
        return null;
    }

    public virtual Tween Color(Camera camera, double time, Color color)
    {
        Required(camera);
        return Append(Tweens.To(() => camera.BackgroundColor, c => camera.BackgroundColor = c, color, (float)time));
    }

    public virtual Tween Color(SpriteRenderer sprite, double time, Color color)
    {
        Required(sprite);
        return Append(Tweens.To(() => sprite.Color, c => sprite.Color = c, color, (float)time));
    }

    /// <summary>The material's main colour.</summary>
    public virtual Tween Color(Material material, double time, Color color)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Append(Tweens.To(() => material.Color, c => material.Color = c, color, (float)time));
    }

    public virtual Tween Color(Image image, double time, Color color)
    {
        Required(image);
        return Append(Tweens.To(() => image.Color, c => image.Color = c, color, (float)time));
    }

    public virtual Tween Color(UIText text, double time, Color color)
    {
        Required(text);
        return Append(Tweens.To(() => text.Color, c => text.Color = c, color, (float)time));
    }

    /// <summary>The main colour of the renderer's own material instance.</summary>
    public virtual Tween Color(MeshRenderer renderer, double time, Color color)
    {
        var material = Required(renderer).Material;
        return Append(Tweens.To(() => material.Color, c => material.Color = c, color, (float)time));
    }

    /// <summary>Both line colours, from what they are now (at this call) to color.</summary>
    public virtual Tween Color(LineRenderer line, double time, Color color)
    {
        Required(line);
        var fromStart = line.StartColor;
        var fromEnd = line.EndColor;
        return Append(Tweens.Value(0f, 1f, (float)time, t =>
        {
            line.StartColor = EngineColor.LerpUnclamped(fromStart, color, t);
            line.EndColor = EngineColor.LerpUnclamped(fromEnd, color, t);
        }));
    }

    /// <summary>The shared material's main colour: every object using that material changes with it.</summary>
    public virtual Tween SharedColor(double time, Color color)
    {
        var renderer = Need<MeshRenderer>();
        var material = renderer.SharedMaterial ?? throw new MissingComponentException($"'{SceneObject.Name}' MeshRenderer has no material");
        return Append(Tweens.To(() => material.Color, c => material.Color = c, color, (float)time));
    }

    // Fill, audio and plain values

    public virtual Tween Progress(double time, double value)
    {
        var image = Need<Image>();
        return Append(Tweens.To(() => image.FillAmount, v => image.FillAmount = v, (float)value, (float)time));
    }

    public virtual Tween? Pitch(double time, double pitch) =>
        Find<AudioSource>() is { } source ? Pitch(source, time, pitch) : null;

    public virtual Tween Pitch(AudioSource source, double time, double pitch)
    {
        Required(source);
        return Append(Tweens.To(() => source.Pitch, v => source.Pitch = v, (float)pitch, (float)time));
    }

    public virtual Tween? Volume(double time, double volume) =>
        Find<AudioSource>() is { } source ? Volume(source, time, volume) : null;

    public virtual Tween Volume(AudioSource source, double time, double volume)
    {
        Required(source);
        return Append(Tweens.To(() => source.Volume, v => source.Volume = v, (float)volume, (float)time));
    }

    /// <summary>A number from start to finish; the setter gets the current value on every tick.</summary>
    public virtual Tween Value(double time, double start, double finish, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Append(Tweens.Value((float)start, (float)finish, (float)time, setter));
    }
}

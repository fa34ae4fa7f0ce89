
namespace Halvorn;

/// <summary>A sprite per button phase; onEnabled is the resting sprite. Empty slots change nothing.</summary>
public sealed class ButtonSprites
{
    public Sprite? onPointerEnter;
    public Sprite? onPointerExit;
    public Sprite? onPointerDown;
    public Sprite? onPointerUp;
    public Sprite? onPointerClick;
    public Sprite? onSelect;
    public Sprite? onDisabled;
    public Sprite? onEnabled;
}

/// <summary>Target uniform scale and duration of one phase's scale tween; scale 0 means no feedback.</summary>
public record struct ButtonScaleParameter(double scale, double time);

public sealed class ButtonScale
{
    public ButtonScaleParameter onPointerEnter;
    public ButtonScaleParameter onPointerExit;
    public ButtonScaleParameter onPointerDown;
    public ButtonScaleParameter onPointerUp;
    public ButtonScaleParameter onPointerClick;
    public ButtonScaleParameter onSelect;
}

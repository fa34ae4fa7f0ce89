using System.ComponentModel;
using System.Numerics;

namespace Halvorn;

/// <summary>
/// The on-screen button: answers the engine's pointer reports with callback lists, phase sprites, phase scale
/// tweens and a shift of its children while held, and announces presses, releases and clicks on the hub.
/// </summary>
public class Button : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IApplicationFocusHandler
{
    [Description("If toggled, then handlers which subscribed as to default button will not react to static events")]
    public bool disableStaticHandlers;

    // Button settings
    public bool interactable = true;
    public bool active;
    /// <summary>Tab, the arrow keys and the d-pad can reach it (<see cref="ButtonFocus"/>); the full-screen control opts out.</summary>
    public bool focusable = true;

    // Button references
    public ButtonSprites buttonSprites = new();
    public ButtonScale buttonScale = new();

    // Button events
    public List<Action> pointerClick = new();
    public List<Action> pointerUp = new();
    public List<Action> pointerDown = new();
    public List<Action> pointerMove = new();

    public bool isDependentContent = true;
    /// <summary>Plays the soft click on a press; the full-screen touch control has none.</summary>
    public bool clickSound = true;
    public Vector3 contentOffset;
    public bool isContentMoved;

    // Engine entry points

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (!interactable) return;
        OnPointerClick();
        if (!disableStaticHandlers) Events.OnButtonClicked();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        // A press that never heard its release ends now, so its callbacks, hub events and shift are undone first.
        if (active) OnPointerUp(data);
        active = true;
        if (!interactable) return;
        OnPointerDown();
        if (clickSound) Sfx.Play(Sfx.Click);
        if (!disableStaticHandlers) Events.OnButtonDown();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        active = false;
        if (!interactable) return;
        OnPointerUp();
        if (!disableStaticHandlers) Events.OnButtonUp();
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        if (active && interactable) OnPointerEnter();
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        if (active && interactable) OnPointerExit();
    }

    public virtual void OnSelect(PointerEventData data)
    {
        if (interactable) OnSelect();
    }

    // Overridable steps

    public virtual void OnPointerEnter()
    {
        OnPointerEnterSprites();
        OnPointerEnterScale();
    }

    public virtual void OnPointerExit()
    {
        OnPointerExitSprites();
        OnPointerExitScale();
        ShiftBack();
    }

    public virtual void OnPointerDown()
    {
        Call(pointerDown);
        OnPointerDownSprites();
        OnPointerDownScale();
        // Never twice: a shift still applied (a release that ran no step) is not stacked on.
        if (isDependentContent && !isContentMoved)
        {
            MoveContent(contentOffset);
            isContentMoved = true;
        }
    }

    public virtual void OnPointerUp()
    {
        Call(pointerUp);
        OnPointerUpSprites();
        OnPointerUpScale();
        ShiftBack();
    }

    public virtual void OnPointerClick()
    {
        Call(pointerClick);
        OnPointerClickSprites();
        OnPointerClickScale();
    }

    public virtual void OnPointerMove() => Call(pointerMove);

    public virtual void OnSelect() { }

    public virtual void OnPointerEnterSprites() => ShowPhase(buttonSprites.onPointerEnter);
    public virtual void OnPointerExitSprites() => ShowPhase(buttonSprites.onPointerExit ?? buttonSprites.onEnabled);
    public virtual void OnPointerDownSprites() => ShowPhase(buttonSprites.onPointerDown);
    public virtual void OnPointerUpSprites() => ShowPhase(buttonSprites.onPointerUp ?? buttonSprites.onEnabled);
    public virtual void OnPointerClickSprites() => ShowPhase(buttonSprites.onPointerClick);
    public virtual void OnSelectSprites() => ShowPhase(buttonSprites.onSelect);

    public virtual void OnPointerEnterScale() => ScaleTo(buttonScale.onPointerEnter);
    public virtual void OnPointerExitScale() => ScaleTo(buttonScale.onPointerExit);
    public virtual void OnPointerDownScale() => ScaleTo(buttonScale.onPointerDown);
    public virtual void OnPointerUpScale() => ScaleTo(buttonScale.onPointerUp);
    public virtual void OnPointerClickScale() => ScaleTo(buttonScale.onPointerClick);
    public virtual void OnSelectScale() => ScaleTo(buttonScale.onSelect);

    public virtual void OnInteractionsEnable()
    {
        ShowPhase(buttonSprites.onEnabled);
        var button = SceneObject.GetComponent<Button>();
        if (button != null) button.interactable = true;
    }

    public virtual void OnInteractionsDisable()
    {
        ShowPhase(buttonSprites.onDisabled);
        var button = SceneObject.GetComponent<Button>();
        if (button != null) button.interactable = false;
    }

    public virtual void EnableInteractions()
    {
        interactable = true;
        OnInteractionsEnable();
    }

    public virtual void DisableInteractions()
    {
        interactable = false;
        OnInteractionsDisable();
    }

    public virtual void SetInteractions(bool interactable)
    {
        this.interactable = interactable;
        if (interactable) OnInteractionsEnable();
        else OnInteractionsDisable();
    }

    public virtual bool IsInteractable() => interactable;

    /// <summary>Hiding kills this object's tweens; a press animation cut off there would leave the button part-way
    /// down for good (a next button hides in its own click), so it jumps to its end first.</summary>
    public override void OnDisable()
    {
        StopTween(ButtonAnimation, complete: true);
        if (SceneObject.World is { } world) ButtonFocus.Of(world).Remove(this);
        base.OnDisable();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (SceneObject.World is { } world) ButtonFocus.Of(world).Add(this);
    }

    /// <summary>The per-frame step: a held button reports a move every frame.</summary>
    public override void Update()
    {
        if (active && interactable) OnPointerMove();
    }

    /// <summary>Makes the sprite the resting one and shows it.</summary>
    public new void SetSprite(Sprite? sprite)
    {
        buttonSprites.onEnabled = sprite;
        base.SetSprite(sprite);
    }

    public void OnMove()
    {
        if (interactable) OnPointerMove();
    }

    /// <summary>Losing focus cycles the standard UI button, so it does not stay stuck in its pressed look.</summary>
    void IApplicationFocusHandler.OnApplicationFocus(bool focused)
    {
        if (focused) return;
        var standard = SceneObject.GetComponent<UIButton>();
        if (standard == null) return;
        standard.Enabled = false;
        standard.Enabled = true;
    }

    private void ShiftBack()
    {
        if (!isDependentContent || !isContentMoved) return;
        MoveContent(-contentOffset);
        isContentMoved = false;
    }

    private void MoveContent(Vector3 offset)
    {
        foreach (var child in Transform.Children) child.LocalPosition += offset;
    }

    private void ShowPhase(Sprite? sprite)
    {
        if (sprite != null) base.SetSprite(sprite);
    }

    private void ScaleTo(ButtonScaleParameter p)
    {
        if (p.scale == 0) return;
        StopTween(ButtonAnimation, false);
        Sequence(Scale(p.time, p.scale), Name(ButtonAnimation));
    }

    private static void Call(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++) list[i]();
    }
}

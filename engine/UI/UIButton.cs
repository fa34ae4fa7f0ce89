namespace Halvorn.Engine.UI;

/// <summary>
/// The standard UI button: a click calls <see cref="OnClick"/> in order while the button is interactable,
/// and a press selects it. Its object's graphic is what the pointer hits.
/// </summary>
public sealed class UIButton : Behaviour, IPointerClickHandler, ISelectHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Callbacks run on every click, in order.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>Interactable, and no canvas group on it or above it turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group != null && !group.Interactable) return false;
        }
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Callbacks added during the click run from the next click on.
        int count = OnClick.Count;
        for (int i = 0; i < count && i < OnClick.Count; i++) OnClick[i]();
    }

    public void OnSelect(PointerEventData eventData) { }
}

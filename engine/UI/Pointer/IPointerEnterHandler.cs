namespace Halvorn.Engine.UI.Pointer;

// Behaviours implement these to hear pointer reports. Press, click and select go to the nearest object, from the
// one hit upwards, that carries an active and enabled behaviour implementing them, and every such behaviour on that
// object hears it; the release goes to the pressed object. Enter and exit go to each object the pointer comes onto
// or leaves: the hit object and those of its ancestors that the previous hit did not share.

/// <summary>The pointer moved onto this object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

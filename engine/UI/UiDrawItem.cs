namespace Halvorn.Engine.UI;

/// <summary>One UI graphic in draw order, with the canvas that maps it to the screen.</summary>
/// <param name="BlockedByGroup">a canvas group on it or above it does not block raycasts, so the pointer passes through</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, bool BlockedByGroup);

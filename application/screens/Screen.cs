namespace Halvorn.Application.Screens;

/// <summary>A full-screen interface layer that wires its state listeners when start-up asks it to.</summary>
public class Screen : Node
{
    public virtual void Subscribe() { }
}

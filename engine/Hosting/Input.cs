/*
 * Forwards each read to the input state of whichever World is current at that moment; nothing is
 * cached here.
 */
namespace Halvorn.Engine.Hosting;

/// <summary>The current World's input.</summary>
public static class Input
{
    public static System.Numerics.Vector2 PointerPosition => World.Current.Input.PointerPosition;
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);
}

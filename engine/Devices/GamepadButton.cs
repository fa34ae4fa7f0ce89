namespace Halvorn.Engine.Devices;

/// <summary>
/// Gamepad buttons the engine reports, named by place rather than by letter: South is A on one maker's pads and
/// the cross on another's. Hosts map their own button codes onto these.
/// </summary>
public enum GamepadButton
{
    None = 0,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Select,
}

namespace Halvorn.Engine.Devices;

/// <summary>
/// Turns a gamepad's button states, read once a frame, into press and release reports on the World's input, so a
/// pad reaches the game through the same per-frame input as the keyboard. A pad unplugged while a button is held
/// releases it.
/// </summary>
public sealed class GamepadReader
{
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>()[1..];
    private readonly IGamepadSource source;
    private readonly bool[] held = new bool[Buttons.Length + 1];

    public GamepadReader(IGamepadSource source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

    public void Poll(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool available = source.IsAvailable;
        foreach (var button in Buttons)
        {
            bool down = available && source.IsDown(button);
            ref bool was = ref held[(int)button];
            if (down == was) continue;
            was = down;
            if (down) input.ReportButtonDown(button);
            else input.ReportButtonUp(button);
        }
    }
}

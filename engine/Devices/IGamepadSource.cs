namespace Halvorn.Engine.Devices;

/// <summary>Where a gamepad's buttons are read from: a real pad in the desktop host, a scripted one in tests.</summary>
public interface IGamepadSource
{
    /// <summary>False while no pad is plugged in.</summary>
    bool IsAvailable { get; }

    bool IsDown(GamepadButton button);
}

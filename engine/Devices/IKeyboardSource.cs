namespace Halvorn.Engine.Devices;

/// <summary>Where keys are read from: the window's key queue in the desktop host, a scripted keyboard in tests.</summary>
public interface IKeyboardSource
{
    /// <summary>The next key pressed since the last poll, in the order pressed; <see cref="Key.None"/> when none is left.</summary>
    Key NextPressed();

    /// <summary>Whether the key is down now.</summary>
    bool IsDown(Key key);
}

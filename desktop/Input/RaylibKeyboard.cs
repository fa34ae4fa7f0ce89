using Raylib_cs;

namespace Halvorn.Desktop.Input;

/// <summary>raylib's keyboard: its queue of the keys pressed since the last frame, and which keys are down now.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    private readonly Key[] byCode = new Key[512];
    private readonly KeyboardKey[] codes = new KeyboardKey[InputState.KeyCount];

    public RaylibKeyboard()
    {
        foreach (var (key, code) in KeyMap.All)
        {
            byCode[(int)code] = key;
            codes[(int)key] = code;
        }
    }

    public Key NextPressed()
    {
        for (int code; (code = Raylib.GetKeyPressed()) != 0;)
            if (code > 0 && code < byCode.Length && byCode[code] != Key.None) return byCode[code];
        return Key.None;
    }

    public bool IsDown(Key key) => codes[(int)key] is var code && code != KeyboardKey.Null && Raylib.IsKeyDown(code);
}

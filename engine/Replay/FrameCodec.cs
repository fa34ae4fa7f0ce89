using System.Buffers.Binary;
using System.Numerics;

namespace Halvorn.Engine.Replay;

/// <summary>
/// One frame as bytes: a flag word saying which fields follow, then those fields in flag order. Values that
/// rarely change (the time step, the window's size, the pointer's place) are written only when they differ from
/// the frame before, so a quiet frame is a byte or two. A new kind of input takes the next flag bit and its bytes
/// follow the earlier fields; a reader refuses a bit it does not know. The layout is in FORMAT.md beside this file.
/// </summary>
public static class FrameCodec
{
    [Flags]
    public enum Fields
    {
        None = 0,
        Delta = 1 << 0,
        ScreenSize = 1 << 1,
        PointerPosition = 1 << 2,
        PointerPressed = 1 << 3,
        PointerReleased = 1 << 4,
        PointerHeld = 1 << 5,
        KeysDown = 1 << 6,
        KeysUp = 1 << 7,
        FocusReported = 1 << 8,
        Focused = 1 << 9,
        VisibilityReported = 1 << 10,
        Shown = 1 << 11,
        ButtonsDown = 1 << 12,
        ButtonsUp = 1 << 13,
    }

    /// <summary>Every flag this version knows; a frame with any other is refused.</summary>
    public const Fields Known = (Fields)((1 << 14) - 1);

    /// <summary>No frame can need more bytes than this (every field present, every key and button pressed and released).</summary>
    public const int MaxFrameBytes = 3 + 4 + 8 + 8 + 2 * (2 + 2 * InputState.KeyCount) + 2 * (2 + 2 * InputState.ButtonCount);

    /// <summary>The frame before the first: the recording's window, a sixtieth of a second, the pointer at the origin.</summary>
    public static void Start(FrameInput previous, Vector2 screenSize)
    {
        previous.Delta = 1f / 60f;
        previous.ScreenSize = screenSize;
        previous.PointerPosition = Vector2.Zero;
        previous.PointerPressed = previous.PointerReleased = previous.PointerHeld = false;
        previous.KeysDown.Clear();
        previous.KeysUp.Clear();
        previous.ButtonsDown.Clear();
        previous.ButtonsUp.Clear();
        previous.Focus = previous.Visible = null;
    }

    /// <summary>Writes the frame into dest (at least <see cref="MaxFrameBytes"/> long); returns the bytes written.</summary>
    public static int Encode(FrameInput frame, FrameInput previous, Span<byte> dest)
    {
        var fields = Fields.None;
        if (BitConverter.SingleToInt32Bits(frame.Delta) != BitConverter.SingleToInt32Bits(previous.Delta)) fields |= Fields.Delta;
        if (!SameBits(frame.ScreenSize, previous.ScreenSize)) fields |= Fields.ScreenSize;
        if (!SameBits(frame.PointerPosition, previous.PointerPosition)) fields |= Fields.PointerPosition;
        if (frame.PointerPressed) fields |= Fields.PointerPressed;
        if (frame.PointerReleased) fields |= Fields.PointerReleased;
        if (frame.PointerHeld) fields |= Fields.PointerHeld;
        if (frame.KeysDown.Count > 0) fields |= Fields.KeysDown;
        if (frame.KeysUp.Count > 0) fields |= Fields.KeysUp;
        if (frame.ButtonsDown.Count > 0) fields |= Fields.ButtonsDown;
        if (frame.ButtonsUp.Count > 0) fields |= Fields.ButtonsUp;
        if (frame.Focus is bool focus) fields |= Fields.FocusReported | (focus ? Fields.Focused : 0);
        if (frame.Visible is bool shown) fields |= Fields.VisibilityReported | (shown ? Fields.Shown : 0);

        int at = WriteVarint(dest, 0, (uint)fields);
        if ((fields & Fields.Delta) != 0) at = WriteFloat(dest, at, frame.Delta);
        if ((fields & Fields.ScreenSize) != 0) at = WriteFloat(dest, WriteFloat(dest, at, frame.ScreenSize.X), frame.ScreenSize.Y);
        if ((fields & Fields.PointerPosition) != 0) at = WriteFloat(dest, WriteFloat(dest, at, frame.PointerPosition.X), frame.PointerPosition.Y);
        if ((fields & Fields.KeysDown) != 0) at = WriteKeys(dest, at, frame.KeysDown);
        if ((fields & Fields.KeysUp) != 0) at = WriteKeys(dest, at, frame.KeysUp);
        if ((fields & Fields.ButtonsDown) != 0) at = WriteKeys(dest, at, frame.ButtonsDown);
        if ((fields & Fields.ButtonsUp) != 0) at = WriteKeys(dest, at, frame.ButtonsUp);
        return at;
    }

    /// <summary>
    /// Reads one frame at <paramref name="at"/> over <paramref name="frame"/>, which holds the frame before; returns
    /// the position after it, or -1 with <paramref name="problem"/> saying what is wrong.
    /// </summary>
    public static int Decode(ReadOnlySpan<byte> source, int at, FrameInput frame, out string? problem)
    {
        problem = null;
        at = ReadVarint(source, at, out uint raw);
        if (at < 0) { problem = "a frame is cut short"; return -1; }
        var fields = (Fields)raw;
        if ((fields & ~Known) != 0) { problem = $"a frame carries input this version does not know (flags 0x{(uint)(fields & ~Known):x})"; return -1; }
        if ((fields & Fields.Focused) != 0 && (fields & Fields.FocusReported) == 0
            || (fields & Fields.Shown) != 0 && (fields & Fields.VisibilityReported) == 0) { problem = "a frame's focus flags contradict each other"; return -1; }
        if ((fields & Fields.Delta) != 0)
        {
            at = ReadFloat(source, at, out frame.Delta);
            if (at < 0) { problem = "a frame's time step is cut short"; return -1; }
            if (!float.IsFinite(frame.Delta) || frame.Delta < 0f || frame.Delta > 3600f) { problem = $"a frame's time step is {frame.Delta} s"; return -1; }
        }
        if ((fields & Fields.ScreenSize) != 0)
        {
            at = ReadVector(source, at, out frame.ScreenSize);
            if (at < 0) { problem = "a frame's window size is cut short"; return -1; }
            if (!(frame.ScreenSize.X is >= 1f and <= 8192f) || !(frame.ScreenSize.Y is >= 1f and <= 8192f)) { problem = $"a frame's window size is {frame.ScreenSize}"; return -1; }
        }
        if ((fields & Fields.PointerPosition) != 0)
        {
            at = ReadVector(source, at, out frame.PointerPosition);
            if (at < 0) { problem = "a frame's pointer position is cut short"; return -1; }
            if (!float.IsFinite(frame.PointerPosition.X) || !float.IsFinite(frame.PointerPosition.Y)) { problem = "a frame's pointer position is not a number"; return -1; }
        }
        frame.PointerPressed = (fields & Fields.PointerPressed) != 0;
        frame.PointerReleased = (fields & Fields.PointerReleased) != 0;
        frame.PointerHeld = (fields & Fields.PointerHeld) != 0;
        frame.KeysDown.Clear();
        frame.KeysUp.Clear();
        frame.ButtonsDown.Clear();
        frame.ButtonsUp.Clear();
        if ((fields & Fields.KeysDown) != 0 && (at = ReadKeys(source, at, frame.KeysDown, InputState.KeyCount, "key", out problem)) < 0) return -1;
        if ((fields & Fields.KeysUp) != 0 && (at = ReadKeys(source, at, frame.KeysUp, InputState.KeyCount, "key", out problem)) < 0) return -1;
        if ((fields & Fields.ButtonsDown) != 0 && (at = ReadKeys(source, at, frame.ButtonsDown, InputState.ButtonCount, "button", out problem)) < 0) return -1;
        if ((fields & Fields.ButtonsUp) != 0 && (at = ReadKeys(source, at, frame.ButtonsUp, InputState.ButtonCount, "button", out problem)) < 0) return -1;
        frame.Focus = (fields & Fields.FocusReported) != 0 ? (fields & Fields.Focused) != 0 : null;
        frame.Visible = (fields & Fields.VisibilityReported) != 0 ? (fields & Fields.Shown) != 0 : null;
        return at;
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>A list of keys or buttons by number: a count, then each number.</summary>
    private static int WriteKeys(Span<byte> dest, int at, List<int> keys)
    {
        at = WriteVarint(dest, at, (uint)keys.Count);
        foreach (int key in keys) at = WriteVarint(dest, at, (uint)key);
        return at;
    }

    private static int ReadKeys(ReadOnlySpan<byte> source, int at, List<int> keys, int known, string what, out string? problem)
    {
        problem = null;
        at = ReadVarint(source, at, out uint count);
        if (at < 0 || count == 0 || count > known) { problem = at < 0 ? $"a frame's {what}s are cut short" : $"a frame lists {count} {what}s"; return -1; }
        for (uint i = 0; i < count; i++)
        {
            at = ReadVarint(source, at, out uint key);
            if (at < 0) { problem = $"a frame's {what}s are cut short"; return -1; }
            if (key == 0 || key >= known) { problem = $"a frame names {what} {key}, which this version does not know"; return -1; }
            keys.Add((int)key);
        }
        return at;
    }

    private static int WriteFloat(Span<byte> dest, int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(dest[at..], value);
        return at + 4;
    }

    private static int ReadFloat(ReadOnlySpan<byte> source, int at, out float value)
    {
        value = 0f;
        if (at + 4 > source.Length) return -1;
        value = BinaryPrimitives.ReadSingleLittleEndian(source[at..]);
        return at + 4;
    }

    private static int ReadVector(ReadOnlySpan<byte> source, int at, out Vector2 value)
    {
        value = default;
        at = ReadFloat(source, at, out float x);
        if (at < 0) return -1;
        at = ReadFloat(source, at, out float y);
        if (at < 0) return -1;
        value = new Vector2(x, y);
        return at;
    }

    internal static int WriteVarint(Span<byte> dest, int at, uint value)
    {
        while (value >= 0x80)
        {
            dest[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        dest[at++] = (byte)value;
        return at;
    }

    /// <summary>At most five bytes; -1 when the bytes run out or the number does not fit 32 bits.</summary>
    internal static int ReadVarint(ReadOnlySpan<byte> source, int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= source.Length) return -1;
            byte b = source[at++];
            if (shift == 28 && b > 0x0F) return -1;
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return at;
        }
        return -1;
    }

    /// <summary>FNV-1a: any change to one byte changes the sum, so a flipped bit cannot pass.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes) hash = (hash ^ b) * 16777619;
        return hash;
    }
}

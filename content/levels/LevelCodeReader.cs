using System.Text;

namespace Halvorn.Content;

/// <summary>Reads what <see cref="LevelCodeWriter"/> writes; running out of bytes or a value out of bounds is refused, never half-read.</summary>
internal sealed class LevelCodeReader(byte[] bytes, string whenShort)
{
    private const string Broken = "this code has been changed or mistyped";
    private int at;

    public bool AtEnd => at == bytes.Length;

    public byte Byte()
    {
        if (at >= bytes.Length) throw new LevelCodeException(whenShort);
        return bytes[at++];
    }

    public ReadOnlySpan<byte> Bytes(int n)
    {
        if (n < 0 || n > bytes.Length - at) throw new LevelCodeException(whenShort);
        var span = bytes.AsSpan(at, n);
        at += n;
        return span;
    }

    public int Unsigned()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)v;
        }
        throw new LevelCodeException(Broken);
    }

    /// <summary>A count, refused above <paramref name="max"/> so a changed code cannot ask for a huge allocation.</summary>
    public int Count(int max)
    {
        int n = Unsigned();
        if (n < 0 || n > max) throw new LevelCodeException(Broken);
        return n;
    }

    public int Signed()
    {
        uint v = (uint)Unsigned();
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public string Text(int maxBytes)
    {
        int n = Count(maxBytes);
        try { return new UTF8Encoding(false, true).GetString(Bytes(n)); }
        catch (DecoderFallbackException) { throw new LevelCodeException(Broken); }
    }

    public string Colour()
    {
        var c = Bytes(4);
        return c[3] == 0xFF ? $"#{c[0]:X2}{c[1]:X2}{c[2]:X2}" : $"#{c[0]:X2}{c[1]:X2}{c[2]:X2}{c[3]:X2}";
    }
}

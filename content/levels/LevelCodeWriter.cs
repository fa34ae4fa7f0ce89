using System.Text;

namespace Halvorn.Content;

/// <summary>The bytes of a share code: LEB128 varints (zigzag for signed), length-prefixed UTF-8 text, RGBA colours.</summary>
internal sealed class LevelCodeWriter
{
    private readonly MemoryStream bytes = new();

    public void Byte(byte b) => bytes.WriteByte(b);

    public void Bytes(ReadOnlySpan<byte> span) => bytes.Write(span);

    public void Unsigned(int value)
    {
        uint v = (uint)value;
        while (v >= 0x80)
        {
            bytes.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        bytes.WriteByte((byte)v);
    }

    public void Count(int n) => Unsigned(n);

    public void Signed(int value) => Unsigned((value << 1) ^ (value >> 31));

    public void Text(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        Unsigned(utf8.Length);
        Bytes(utf8);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA", as the reader has already accepted it.</summary>
    public void Colour(string hex)
    {
        for (int i = 1; i < 9; i += 2)
            Byte(i < hex.Length ? Convert.ToByte(hex.Substring(i, 2), 16) : (byte)0xFF);
    }

    public byte[] ToArray() => bytes.ToArray();
}

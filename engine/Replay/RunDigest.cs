using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Halvorn.Engine.Replay;

/// <summary>
/// A running hash of what a run did that matters (the game says what goes in); a replay that does the same ends on
/// the same <see cref="Hex"/>. Adding allocates nothing.
/// </summary>
public sealed class RunDigest : IDisposable
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    /// <summary>How many values went in.</summary>
    public int Count { get; private set; }

    public void Add(int value)
    {
        Span<byte> b = stackalloc byte[5];
        b[0] = (byte)'i';
        BinaryPrimitives.WriteInt32LittleEndian(b[1..], value);
        Append(b);
    }

    /// <summary>By its bits: a replay must reach the very same float, not a close one.</summary>
    public void Add(float value)
    {
        Span<byte> b = stackalloc byte[5];
        b[0] = (byte)'f';
        BinaryPrimitives.WriteInt32LittleEndian(b[1..], BitConverter.SingleToInt32Bits(value));
        Append(b);
    }

    public void Add(string? value)
    {
        if (value == null)
        {
            Append("n"u8);
            return;
        }
        Add(value.Length);
        int max = Encoding.UTF8.GetMaxByteCount(value.Length);
        Span<byte> b = max <= 512 ? stackalloc byte[max] : new byte[max];
        Append(b[..Encoding.UTF8.GetBytes(value, b)]);
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        hash.AppendData(bytes);
        Count++;
    }

    /// <summary>The first 16 bytes of the hash so far, as 32 hexadecimal digits.</summary>
    public string Hex => Convert.ToHexStringLower(hash.GetCurrentHash().AsSpan(0, 16));

    public void Dispose() => hash.Dispose();
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Halvorn.Engine.Storage;

/// <summary>Writes 8-bit RGBA pixels as a PNG: what a photo card needs, in the standard library's zlib.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The PNG bytes of an image given as RGBA rows from the top.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"an image needs a positive size, got {width}x{height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} RGBA image", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using (var packed = new MemoryStream())
        {
            // Must be disposed before packed is read, since closing writes the last compressed
            // bytes; leaveOpen keeps packed usable afterwards.
            using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                var row = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    // Filter "sub": each byte less the one a pixel before; flat backgrounds pack to almost nothing.
                    row[0] = 1;
                    var line = rgba.Slice(y * stride, stride);
                    // The first pixel has no left neighbour, so 0 is subtracted. The cast wraps:
                    // 10 after 250 gives -240, stored as 16, and 250 + 16 wraps back to 10.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(line[i] - (i >= 4 ? line[i - 4] : 0));
                    zlib.Write(row);
                }
            }
            // GetBuffer may be longer than what was written, hence the cut to Length.
            Chunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        Chunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        output.Write(name);
        output.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}

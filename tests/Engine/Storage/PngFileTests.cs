/*
 * Checks PngFile.Encode by decoding its output with a small independent reader and comparing the
 * pixels byte for byte. Decode walks the chunks, verifies each checksum with Crc32, joins the
 * image data, inflates it and undoes the row filters. It understands only what these tests need,
 * so an encoder change to the colour type or filters must be matched here.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Halvorn.Engine.Tests.Storage;

public sealed class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 40)]
    public void An_image_reads_back_pixel_for_pixel_with_sound_chunks(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same pixels: 3 by 2
        // uses seed 95.
        new Random(width * 31 + height).NextBytes(pixels);

        var png = PngFile.Encode(width, height, pixels);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var (w, h, back) = Decode(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, back);
    }

    [Fact]
    public void A_size_that_does_not_match_the_pixels_is_refused()
    {
        // A 2 by 2 image needs 16 bytes, so 15 is one short. In the next check the empty array
        // does match a width of 0, leaving the size itself as the reason to refuse.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngFile.Encode(0, 2, Array.Empty<byte>()));
    }

    // A reader of what the encoder writes: RGBA, 8 bits, filters none and sub; every chunk's CRC checked.
    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        // Reading starts after the eight-byte signature. A chunk is a length, a type, the data and
        // a CRC, so the step is 12 bytes plus the data, and the CRC covers type and data but not
        // the length.
        int at = 8, width = 0, height = 0;
        using var packed = new MemoryStream();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32(png.AsSpan(at + 4, length + 4)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT") packed.Write(data);
            at += 12 + length;
        }
        // The data chunks form one compressed stream, so they are joined before inflating, and the
        // position must return to the start or nothing would be read.
        packed.Position = 0;
        using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * 4;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte ahead of its pixels, hence stride + 1 in the packed
            // rows but stride in the result.
            byte filter = rows[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte value = rows[y * (stride + 1) + 1 + i];
                byte left = i >= 4 ? pixels[y * stride + i - 4] : (byte)0;
                // Sub adds the already restored byte one pixel (four bytes) back, and the cast
                // wraps it: 250 + 10 gives 4.
                pixels[y * stride + i] = filter == 1 ? (byte)(value + left) : value;
            }
        }
        return (width, height, pixels);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}

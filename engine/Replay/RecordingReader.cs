/*
 * Turns the bytes of a recorded run into a Recording whose frames can be played back. Read bounds
 * and loads the file, then Parse walks it with one cursor: mark, header, frame blocks, end record,
 * and nothing after that. Parse decodes every frame once as a check and keeps only the blocks'
 * payloads, joined together. Frames() later decodes those same bytes again from the same starting
 * state, so both passes must set up and call FrameCodec alike.
 */
using System.Buffers.Binary;

namespace Halvorn.Engine.Replay;

/// <summary>A recording read whole and checked: its header, its end record and its frames' bytes.</summary>
public sealed class Recording
{
    internal Recording(RecordingHeader header, RecordingEnd end, byte[] frames)
    {
        Header = header;
        End = end;
        FrameBytes = frames;
    }

    public RecordingHeader Header { get; }
    public RecordingEnd End { get; }
    /// <summary>Every block's frames, one after another.</summary>
    internal byte[] FrameBytes { get; }
    public int FrameCount => End.Frames;

    /// <summary>Each frame in turn, decoded into one reused <see cref="FrameInput"/> (copy it to keep it).</summary>
    public IEnumerable<FrameInput> Frames()
    {
        // Every enumeration starts its own FrameInput and offset, so a recording can be played
        // more than once. Decode writes each frame over the one before it, which is why frames
        // can't be skipped or taken out of order.
        var frame = new FrameInput();
        FrameCodec.Start(frame, new System.Numerics.Vector2(Header.WindowWidth, Header.WindowHeight));
        int at = 0;
        for (int i = 0; i < FrameCount; i++)
        {
            at = FrameCodec.Decode(FrameBytes, at, frame, out var problem);
            if (at < 0) throw new InvalidOperationException($"frame {i + 1}: {problem}");
            yield return frame;
        }
    }

    /// <summary>
    /// Reads and checks the whole file before anything plays: size, magic, every checksum, every frame. Throws
    /// <see cref="RecordingException"/> naming what is wrong (and the file).
    /// </summary>
    public static Recording Read(string path)
    {
        int max = (int)RecordingWriter.MaxFileBytes;
        var refusal = BoundedFile.Refusal(path, max, allowLinks: true);
        if (refusal != null) throw new RecordingException($"{path}: the recording {refusal}");
        byte[] bytes;
        try { bytes = BoundedFile.Read(path, max); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new RecordingException($"{path}: the recording cannot be read ({e.Message})");
        }
        // Parse knows no file name, so its messages read "it is..." or "its header..." and get the
        // path put in front here.
        try { return Parse(bytes); }
        catch (RecordingException e) { throw new RecordingException($"{path}: {e.Message}"); }
    }

    public static Recording Parse(ReadOnlySpan<byte> bytes)
    {
        var magic = RecordingBytes.Magic;
        if (bytes.Length < magic.Length || !bytes[..magic.Length].SequenceEqual(magic)) throw new RecordingException("it is not a Halvorn recording (no HALVREC mark at its start)");
        int at = magic.Length;
        int headerLength = Int(bytes, ref at, "the header's length");
        if (headerLength <= 0 || headerLength > RecordingHeader.MaxBytes) throw new RecordingException($"its header claims {headerLength} bytes (at most {RecordingHeader.MaxBytes})");
        var headerJson = Slice(bytes, ref at, headerLength, "the header");
        // The header's checksum comes after its bytes, so the slice has to be taken first; in
        // blocks and the end record the checksum comes before them.
        if ((uint)Int(bytes, ref at, "the header's checksum") != FrameCodec.Checksum(headerJson)) throw new RecordingException("its header is damaged (checksum mismatch)");
        var header = RecordingHeader.Parse(headerJson);

        using var frames = new MemoryStream();
        var frame = new FrameInput();
        FrameCodec.Start(frame, new System.Numerics.Vector2(header.WindowWidth, header.WindowHeight));
        // Both run across the whole file. Messages count frames from 1 but blocks from 0.
        int count = 0, block = 0;
        while (true)
        {
            if (at >= bytes.Length) throw new RecordingException($"it is cut short after {count} frames (no end record)");
            byte kind = bytes[at++];
            if (kind == RecordingBytes.EndBlock) break;
            if (kind != RecordingBytes.FramesBlock) throw new RecordingException($"block {block} is of unknown kind 0x{kind:x2}");
            int length = Int(bytes, ref at, $"block {block}'s length");
            int blockFrames = Int(bytes, ref at, $"block {block}'s frame count");
            uint sum = (uint)Int(bytes, ref at, $"block {block}'s checksum");
            if (length <= 0 || length > RecordingWriter.BlockBytes) throw new RecordingException($"block {block} claims {length} bytes (at most {RecordingWriter.BlockBytes})");
            // A frame takes at least one byte, so a count above the length is refused before the
            // loop relies on it: 12 frames in 10 bytes fails here.
            if (blockFrames <= 0 || blockFrames > length) throw new RecordingException($"block {block} claims {blockFrames} frames in {length} bytes");
            var payload = Slice(bytes, ref at, length, $"block {block}");
            if (FrameCodec.Checksum(payload) != sum) throw new RecordingException($"block {block} is damaged (checksum mismatch)");
            int p = 0;
            for (int i = 0; i < blockFrames; i++)
            {
                p = FrameCodec.Decode(payload, p, frame, out var problem);
                if (p < 0) throw new RecordingException($"frame {count + 1}: {problem}");
                count++;
            }
            // Decode returns the offset after the frame it read, so after the last one p must land
            // exactly on the block's end.
            if (p != length) throw new RecordingException($"block {block} holds bytes after its {blockFrames} frames");
            // Only the payload is kept, without the block's kind, length, count and checksum, so
            // Frames() can run from offset 0 straight through the block boundaries.
            frames.Write(payload);
            block++;
        }
        int endLength = Int(bytes, ref at, "the end record's length");
        uint endSum = (uint)Int(bytes, ref at, "the end record's checksum");
        if (endLength <= 0 || endLength > 16 * 1024) throw new RecordingException($"its end record claims {endLength} bytes");
        var endJson = Slice(bytes, ref at, endLength, "the end record");
        if (FrameCodec.Checksum(endJson) != endSum) throw new RecordingException("its end record is damaged (checksum mismatch)");
        if (at != bytes.Length) throw new RecordingException($"it has {bytes.Length - at} bytes after its end record");
        var end = RecordingEnd.Parse(endJson);
        // FrameCount comes from the end record and bounds the loop in Frames(), so it must equal
        // the frames really decoded.
        if (end.Frames != count) throw new RecordingException($"its end record says {end.Frames} frames, its blocks hold {count}");
        if (count == 0) throw new RecordingException("it holds no frames");
        return new Recording(header, end, frames.ToArray());
    }

    /// <summary>
    /// Reads four little-endian bytes and moves the cursor past them. With 10 bytes, a read at 6
    /// succeeds and one at 7 is reported as cut short.
    /// </summary>
    private static int Int(ReadOnlySpan<byte> bytes, ref int at, string what)
    {
        if (at + 4 > bytes.Length) throw new RecordingException($"it is cut short in {what}");
        int v = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        at += 4;
        return v;
    }

    /// <summary>
    /// Callers check that length is positive first: a negative one would pass the test below and
    /// fail in Span.Slice with an exception that Read doesn't turn into a RecordingException.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> bytes, ref int at, int length, string what)
    {
        if (length > bytes.Length - at) throw new RecordingException($"it is cut short in {what}");
        var s = bytes.Slice(at, length);
        at += length;
        return s;
    }
}

using System.Buffers.Binary;

namespace Halvorn.Engine.Replay;

/// <summary>
/// Writes a recording: frames go into one reused block buffer, and each full block is appended to a spool file
/// beside the recording, so memory stays flat however long the run. <see cref="SaveTo"/> turns the spool into a
/// whole recording (header, blocks, end record) under a temporary name and renames it into place.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    /// <summary>The largest block of frames; a reader refuses a larger one.</summary>
    public const int BlockBytes = 64 * 1024;
    /// <summary>The largest recording; the run stops recording (and says so) rather than grow past it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    private const int BlockPrefix = 13;
    private const int EndRoom = 8 * 1024;

    private readonly byte[] header;
    private readonly byte[] block = new byte[BlockBytes];
    private readonly byte[] prefix = new byte[BlockPrefix];
    private readonly FileStream spool;
    private readonly long maxFileBytes;
    private int used, blockFrames;
    /// <summary>The spool's bytes that hold whole blocks; a write that failed half-way leaves nothing past it.</summary>
    private long spooled;

    /// <summary>Opens a fresh spool file at spoolPath (never through a link: it is created new).</summary>
    public RecordingWriter(RecordingHeader recordingHeader, string spoolPath, long maxFileBytes = MaxFileBytes)
    {
        this.maxFileBytes = Math.Min(maxFileBytes, MaxFileBytes);
        var json = recordingHeader.ToJson();
        header = new byte[RecordingBytes.Magic.Length + 4 + json.Length + 4];
        RecordingBytes.Magic.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), json.Length);
        json.CopyTo(header, 12);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(12 + json.Length), FrameCodec.Checksum(json));
        SpoolPath = Path.GetFullPath(spoolPath);
        File.Delete(SpoolPath);
        spool = new FileStream(SpoolPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    public string SpoolPath { get; }
    public int Frames { get; private set; }
    /// <summary>The size limit was reached, or the spool could not be written: later frames are not kept.</summary>
    public bool Full { get; private set; }
    /// <summary>Why the spool could not be written, when that is why the recording is full.</summary>
    public string? Problem { get; private set; }

    /// <summary>Appends a frame; false (and nothing kept, now or later) once the recording is full.</summary>
    public bool Append(FrameInput frame, FrameInput previous)
    {
        if (Full) return false;
        if (BlockBytes - used < FrameCodec.MaxFrameBytes)
        {
            if (header.Length + spooled + BlockPrefix + used + EndRoom + BlockBytes > maxFileBytes) Full = true;
            else SealBlock();
            if (Full) return false;
        }
        used += FrameCodec.Encode(frame, previous, block.AsSpan(used));
        blockFrames++;
        Frames++;
        return true;
    }

    /// <summary>Writes everything so far and the end record to path, atomically; throws IOException or UnauthorizedAccessException.</summary>
    public void SaveTo(string path, RecordingEnd end)
    {
        var bytes = ToBytes(end);
        AtomicFile.Replace(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// The whole recording so far, ending with this end record, as the bytes of a file (to write elsewhere, or later);
    /// from a file offset on, only the bytes from there: a file that holds an earlier recording of this run up to
    /// that one's <see cref="EndAt"/> holds this one once they are written there.
    /// </summary>
    public byte[] ToBytes(RecordingEnd end, long from = 0)
    {
        SealBlock();
        var json = end.ToJson();
        // A block the spool would not take is still here, and goes straight into the file.
        int pending = blockFrames > 0 ? BlockPrefix + used : 0;
        long endAt = header.Length + spooled + pending;
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(from, endAt);
        var bytes = new byte[endAt + 9 + json.Length - from];
        // Each part of the file, copied where it overlaps what is asked for.
        if (from < header.Length) header.AsSpan((int)from).CopyTo(bytes);
        long spoolFrom = System.Math.Max(0, from - header.Length);
        if (spoolFrom < spooled)
        {
            spool.Position = spoolFrom;
            spool.ReadExactly(bytes, (int)(header.Length + spoolFrom - from), (int)(spooled - spoolFrom));
        }
        if (pending > 0)
        {
            WritePrefix();
            long at = header.Length + spooled;
            Span<byte> file = new byte[pending];
            prefix.CopyTo(file);
            block.AsSpan(0, used).CopyTo(file[BlockPrefix..]);
            if (from < at + pending) file[(int)System.Math.Max(0, from - at)..].CopyTo(bytes.AsSpan((int)System.Math.Max(0, at - from)));
        }
        var tail = bytes.AsSpan(bytes.Length - 9 - json.Length);
        tail[0] = RecordingBytes.EndBlock;
        BinaryPrimitives.WriteInt32LittleEndian(tail[1..], json.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(tail[5..], FrameCodec.Checksum(json));
        json.CopyTo(tail[9..]);
        EndAt = endAt;
        return bytes;
    }

    /// <summary>Where the end record starts in the file the last <see cref="ToBytes"/> made: the next one can be written from there.</summary>
    public long EndAt { get; private set; }

    /// <summary>Moves the block to the spool; a disk that will not take it (full, gone read-only) ends the recording there, keeping the block in memory.</summary>
    private void SealBlock()
    {
        if (blockFrames == 0 || Problem != null) return;
        WritePrefix();
        try
        {
            spool.Position = spooled;
            spool.Write(prefix, 0, BlockPrefix);
            spool.Write(block, 0, used);
            spool.Flush();
            spooled += BlockPrefix + used;
            used = blockFrames = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"the spool '{SpoolPath}' cannot be written ({e.Message})";
            Full = true;
        }
    }

    private void WritePrefix()
    {
        prefix[0] = RecordingBytes.FramesBlock;
        BinaryPrimitives.WriteInt32LittleEndian(prefix.AsSpan(1), used);
        BinaryPrimitives.WriteInt32LittleEndian(prefix.AsSpan(5), blockFrames);
        BinaryPrimitives.WriteUInt32LittleEndian(prefix.AsSpan(9), FrameCodec.Checksum(block.AsSpan(0, used)));
    }

    public void Dispose() => spool.Dispose();
}

using System.Runtime.InteropServices;
using Halvorn.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Halvorn.Engine.Logging;

/// <summary>
/// Opens a record file for appending the way the C library means it (O_APPEND: every write lands at the end,
/// whoever else writes the file), and only if it is the data folder's own: a regular file with no other name,
/// reached through no link. .NET's FileMode.Append only seeks to the end once, so on Unix this asks libc directly.
/// </summary>
internal static class AppendFile
{
    /// <summary>A stream that appends each write whole at the file's end, and the file's size now; throws IOException with the reason it is refused.</summary>
    public static (Stream Stream, long Length) Open(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return (stream, stream.Length);
        }
        var before = Stat(path, follow: false);
        if (before is { } b && !b.Regular)
        {
            // A pipe or a device here would block or swallow lines; it holds nothing of anyone's, so make a file.
            File.Delete(path);
            before = null;
        }
        if (before is { Links: > 1 }) throw new IOException($"'{path}' has another name (a hard link), so it may be a file outside the data folder; not writing through it");
        var handle = Libc.Open(path, Libc.WriteOnly | Libc.Create | Libc.Append | Libc.NonBlocking, "cannot open");
        try
        {
            // Judge what was opened, not what the name showed a moment ago: it may have been swapped in between.
            var opened = Stat((int)handle.DangerousGetHandle());
            var now = Stat(path, follow: false);
            if (opened is not { Regular: true } || now is not { } n || !n.SameFileAs(opened.Value))
                throw new IOException($"'{path}' changed while it was opened (a link or another kind of file); not writing to it");
            if (opened.Value.Links > 1) throw new IOException($"'{path}' has another name (a hard link), so it may be a file outside the data folder; not writing through it");
            return (new AppendStream(handle), opened.Value.Size);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStatus? Stat(string path, bool follow) => FileStatus.Of(path, follow);

    private static FileStatus? Stat(int fd) => FileStatus.Of(fd);

    /// <summary>Each Write goes to the file in as few write(2) calls as the kernel allows, at the end; nothing is buffered.</summary>
    private sealed class AppendStream(SafeFileHandle handle) : Stream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                nint n = Libc.write(handle, ref MemoryMarshal.GetReference(buffer), buffer.Length);
                if (n < 0)
                {
                    int errno = Libc.LastError;
                    if (errno == Libc.Interrupted) continue;
                    throw new IOException(Libc.Describe(errno));
                }
                if (n == 0) throw new IOException("the disk took no more bytes");
                buffer = buffer[(int)n..];
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => !handle.IsClosed;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) handle.Dispose();
            base.Dispose(disposing);
        }
    }
}

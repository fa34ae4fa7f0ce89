using System.Text;

namespace Halvorn.Application.Tests;

/// <summary>Puts a save file the game must survive at a path: "&lt;oversized&gt;", "&lt;link&gt;" (to a good file elsewhere), "&lt;folder&gt;", or text in which "&lt;bad-utf8&gt;" becomes an object whose string is not UTF-8.</summary>
internal static class HostileFile
{
    public static void Make(string path, string contents, int maxBytes, string linkTarget, string linkContents, string badObjectBefore, string badObjectAfter)
    {
        switch (contents)
        {
            case "<oversized>":
                using (var f = File.Create(path)) f.SetLength(maxBytes + 1);
                break;
            case "<link>":
                File.WriteAllText(linkTarget, linkContents);
                File.CreateSymbolicLink(path, linkTarget);
                break;
            case "<folder>":
                Directory.CreateDirectory(path);
                break;
            default:
                var bytes = Encoding.UTF8.GetBytes(contents);
                var marker = Encoding.UTF8.GetBytes("<bad-utf8>");
                int at = bytes.AsSpan().IndexOf(marker);
                if (at >= 0) bytes = [.. bytes[..at], .. Encoding.UTF8.GetBytes(badObjectBefore), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(badObjectAfter), .. bytes[(at + marker.Length)..]];
                File.WriteAllBytes(path, bytes);
                break;
        }
    }
}

namespace Halvorn.Application.Album;

/// <summary>One design in the album: its name, the day it was first restored (counting from 1), how many times it has been restored, and whether its page has been seen since.</summary>
public sealed record AlbumPage(string Design, int FirstDay, long Times, bool Seen);

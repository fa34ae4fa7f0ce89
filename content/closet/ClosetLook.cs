
namespace Halvorn.Content;

/// <summary>The closet's sizes (level units, the shoes standing at level size) and its wood and paint.</summary>
public static class ClosetLook
{
    /// <summary>Far above the level and the studio, so no other camera ever sees the room.</summary>
    public static readonly System.Numerics.Vector3 RoomOrigin = new(0f, 6000f, 0f);

    public const float RowHeight = 24f;
    public const float ColumnX = 15.6f;
    public const float ViewWidth = 67f;
    public const float PlankWidth = 62f, PlankHeight = 2.2f, PlankDepth = 13f;
    public const float SideWidth = 2.4f;
    public const int PoolShelves = 7;

    public static readonly Color Plank = Color.FromHex("#FFD6A5");
    public static readonly Color PlankEdge = Color.FromHex("#F9BE86");
    public static readonly Color Side = Color.FromHex("#FFCF9E");
    public static readonly Color BackBoard = Color.FromHex("#F5CDB8");
    public static readonly Color BackBoardLow = Color.FromHex("#FFE9DC");
    public static readonly Color Tag = Color.FromHex("#FFFDF8");
}

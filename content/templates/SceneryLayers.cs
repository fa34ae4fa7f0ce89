
namespace Halvorn.Content;

/// <summary>
/// The level's scenery layers: the bench and the things standing about on it are drawn by the level camera like
/// everything else, but kept apart from the day's subjects (shoe, table, badge, holder, hand, brush) so a picture can
/// count what the player looks at without them. Trees are put on one with <c>ClosetLayers.Set</c>.
/// </summary>
public static class SceneryLayers
{
    public const int Bench = 26, Dressing = 27;
}

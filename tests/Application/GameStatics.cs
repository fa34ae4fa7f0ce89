using Halvorn.Application.Managers;

namespace Halvorn.Application.Tests;

/// <summary>Tests that touch the game's static state (hub, state machine, day counter) run one at a time from a clean slate.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";

    public static void Reset()
    {
        Events.ClearAll();
        StatesManager.Reset();
        LevelManager.Reset();
        LineManager.Reset();
    }
}

using Halvorn.Application.Managers;

namespace Halvorn.Playthrough.Tests;

/// <summary>Runs the game's entry point in this process; the game's statics are reset around each run.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcess
{
    public const string Name = "game process";

    public static int Run(params string[] args)
    {
        Reset();
        try { return Halvorn.Game.Program.Main(args); }
        finally { Reset(); }
    }

    public static void Reset()
    {
        Events.ClearAll();
        StatesManager.Reset();
        LevelManager.Reset();
        LineManager.Reset();
    }
}

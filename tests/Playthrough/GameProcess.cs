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

    /// <summary>Runs the game in this process and returns its exit code and what it wrote to standard error.</summary>
    public static (int Code, string Errors) RunCapturingErrors(params string[] args)
    {
        var before = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try { return (Run(args), errors.ToString()); }
        finally { Console.SetError(before); }
    }

    public static void Reset()
    {
        Events.ClearAll();
        StatesManager.Reset();
        LevelManager.Reset();
        LineManager.Reset();
    }
}

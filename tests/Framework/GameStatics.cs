namespace Halvorn.Framework.Tests;

/// <summary>Tests that touch the game's static hub run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}

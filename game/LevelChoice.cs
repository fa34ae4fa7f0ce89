using Halvorn.Content;

namespace Halvorn.Game;

/// <summary>The days a run plays when the command line chooses them: a folder of level files, or the one day of a share code.</summary>
internal static class LevelChoice
{
    /// <summary>A faulty file or code throws a <see cref="ContentException"/> naming it; a stroke lost to colour blindness is only warned about.</summary>
    public static void Apply(GameArguments options, Log? log)
    {
        if (options.LevelsDirectory != null) LevelLibrary.Use(LevelLibrary.ReadFolder(options.LevelsDirectory, log == null ? null : log.Warning));
        else if (options.PlayCode != null) LevelLibrary.Use([LevelLibrary.FromCode(options.PlayCode)]);
    }
}

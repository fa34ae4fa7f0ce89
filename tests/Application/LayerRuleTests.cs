/*
 * Guards the layering between projects in two ways: by searching the project files for forbidden
 * references, then by reading the references of the built assemblies. RepoRoot supplies the folder
 * in which the project files are looked for.
 */
using System.Reflection;

namespace Halvorn.Application.Tests;

public sealed class LayerRuleTests
{
    /// <summary>
    /// Matched by exact name against the engine's references below; an assembly left out of this
    /// list would pass unnoticed.
    /// </summary>
    private static readonly string[] GameAssemblies = { "Halvorn.Framework", "Halvorn.Application", "Halvorn.Content", "Halvorn.Game", "Halvorn.Desktop" };

    internal static string RepoRoot()
    {
        // Starts at the test output folder and climbs until a folder holds the solution file; past
        // the drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Halvorn.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find Halvorn.slnx above the test output");
    }

    [Fact]
    public void Only_desktop_references_raylib_and_engine_references_no_game_assembly()
    {
        var root = RepoRoot();
        var projects = Directory.GetFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}tests{Path.DirectorySeparatorChar}") &&
                        !p.Contains($"{Path.DirectorySeparatorChar}bench{Path.DirectorySeparatorChar}") &&
                        !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .ToList();
        // Without this, a wrong root or too wide a filter would leave the loop nothing to check
        // and the test would pass.
        Assert.NotEmpty(projects);
        foreach (var project in projects)
        {
            var text = File.ReadAllText(project);
            // A plain text search that ignores case, so even a mention in a project file's comment
            // counts as a reference.
            bool raylib = text.Contains("Raylib", StringComparison.OrdinalIgnoreCase);
            Assert.True(!raylib || Path.GetFileName(project) == "Halvorn.Desktop.csproj", $"{project} references Raylib-cs");
        }

        var engine = File.ReadAllText(Path.Combine(root, "engine", "Halvorn.Engine.csproj"));
        Assert.DoesNotContain("ProjectReference", engine);

        // And in the built assemblies, whatever the project files say.
        foreach (var name in new[] { "Halvorn.Engine", "Halvorn.Framework", "Halvorn.Application", "Halvorn.Content" })
        {
            // Lists direct references only, so each assembly of interest is loaded and checked by
            // name.
            var refs = Assembly.Load(name).GetReferencedAssemblies().Select(a => a.Name).ToList();
            Assert.DoesNotContain(refs, r => r != null && r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
            if (name == "Halvorn.Engine") Assert.DoesNotContain(refs, r => GameAssemblies.Contains(r));
        }
    }
}

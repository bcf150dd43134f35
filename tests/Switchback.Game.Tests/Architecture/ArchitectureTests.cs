/*
 * Checks that source folders under src/Switchback.Game refer only to folders listed above them in
 * the architecture page. Layers reads the order from the page, and ForbiddenArrows compares every
 * qualified name in the sources with it. One test runs the pair over the real repository, and the
 * other feeds ForbiddenArrows small made-up files to prove that it can fail.
 */
using System.Text.RegularExpressions;

namespace Switchback.Game.Tests.Architecture;

/// <summary>Keeps the game layer's folders in the order docs/architecture.md gives them.</summary>
public class ArchitectureTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file, so the result
    /// doesn't depend on the working directory; reaching the drive root throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Switchback.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No Switchback.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The folders of the "layers" block, top first.</summary>
    internal static List<string> Layers(string page)
    {
        Match block = Regex.Match(page, @"```layers\s*\n(.*?)```", RegexOptions.Singleline);
        Assert.True(block.Success, "docs/architecture.md has no ```layers block");
        // Only the first word of a line is the folder name, so text after a space is free
        // description. Trimming also drops the carriage return of Windows line endings.
        return block.Groups[1].Value.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)
            .Select(l => l.Split(' ', 2)[0]).ToList();
    }

    /// <summary>Every arrow from a file's folder to a folder it may not use, as "file: From -> To".</summary>
    internal static List<string> ForbiddenArrows(List<string> layers, IEnumerable<(string path, string text)> files)
    {
        var found = new List<string>();
        foreach ((string path, string text) in files)
        {
            string from = path.Replace('\\', '/').Split('/')[0];
            // A smaller index means a higher layer; -1 means the folder is not listed.
            int rank = layers.IndexOf(from);
            // Code that only mentions a name in a comment uses nothing.
            string code = Regex.Replace(text, @"//.*", "");
            foreach (Match m in Regex.Matches(code, @"\bSwitchback\.Game\.(\w+)\b"))
            {
                string to = m.Groups[1].Value;
                // A file's own namespace line matches the pattern too, so references to the same
                // folder are skipped before ranks are compared.
                if (to == from) continue;
                int target = layers.IndexOf(to);
                // With Core, Rider, UI as 0, 1, 2, Core to UI is reported because 2 > 0, while
                // Rider to Core passes.
                if (rank < 0 || target < 0 || target > rank) found.Add($"{path}: {from} -> {to}");
            }
        }
        return found.Distinct().ToList();
    }

    [Fact]
    public void Every_game_folder_uses_only_the_folders_above_it()
    {
        string root = RepositoryRoot();
        List<string> layers = Layers(File.ReadAllText(Path.Combine(root, "docs", "architecture.md")));
        string game = Path.Combine(root, "src", "Switchback.Game");
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(game, f))
            .Where(f => f.Contains(Path.DirectorySeparatorChar) && !f.StartsWith("bin") && !f.StartsWith("obj"))
            .Select(f => (f, File.ReadAllText(Path.Combine(game, f))))
            .ToList();
        // An empty list would let the checks below pass without testing anything.
        Assert.NotEmpty(files);

        // An unlisted folder that refers only to itself makes no arrow, so folder names are
        // checked separately.
        var unlisted = files.Select(f => f.f.Split(Path.DirectorySeparatorChar)[0]).Distinct().Where(d => !layers.Contains(d));
        Assert.Empty(unlisted);
        Assert.Empty(ForbiddenArrows(layers, files));
    }

    [Fact]
    public void An_arrow_upwards_or_to_an_unlisted_folder_is_caught_and_one_downwards_is_not()
    {
        List<string> layers = ["Core", "Rider", "UI"];
        var files = new List<(string, string)>
        {
            ("Rider/Board.cs", "using Switchback.Game.Core;\nnamespace Switchback.Game.Rider;\n// Switchback.Game.UI in a comment\n"),
            ("Core/Flow.cs", "namespace Switchback.Game.Core;\nclass A { Switchback.Game.UI.Menu? m; }\n"),
            ("Rider/Pad.cs", "using Switchback.Game.Stray;\nnamespace Switchback.Game.Rider;\n"),
        };
        Assert.Equal(["Core/Flow.cs: Core -> UI", "Rider/Pad.cs: Rider -> Stray"], ForbiddenArrows(layers, files));
    }
}

using System.Text.RegularExpressions;

namespace Parlor.Tests.Integration;

/// <summary>A game folder knows another only by scene and object names; the shell knows none of them.</summary>
public class FolderBoundaryTests
{
    private static string GameSources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var game = Path.Combine(d.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "GameSetup.cs"))) return game;
        }
        throw new InvalidOperationException("src/Game not found");
    }

    [Theory]
    [InlineData("link", "Parlor.Menu")]
    [InlineData("menu", "Parlor.Link")]
    [InlineData("shell", "Parlor.Menu")]
    [InlineData("shell", "Parlor.Link")]
    public void AFolderDoesNotReachIntoAnother(string folder, string foreignNamespace)
    {
        var dir = Path.Combine(GameSources(), folder);
        var files = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).ToList();
        Assert.NotEmpty(files);
        // inside namespace Parlor.X a sibling is reachable as "Menu.StorePage" too
        var shortForm = new Regex(@"(?<![\w.""])" + foreignNamespace.Split('.')[1] + @"\.[A-Z]");
        var hits = new List<string>();
        foreach (var file in files)
        {
            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                if (line.Contains(foreignNamespace, StringComparison.Ordinal) || shortForm.IsMatch(line)) hits.Add($"{Path.GetFileName(file)}:{n}: {line.Trim()}");
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }
}

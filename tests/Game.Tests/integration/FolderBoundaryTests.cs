using System.Text.RegularExpressions;

namespace Parlor.Tests.Integration;

/// <summary>
/// A game folder knows another only by scene, object, sprite and clip names; the shell knows none
/// of them; the paint and synth kits know neither the games nor the shell.
/// </summary>
public class FolderBoundaryTests
{
    // each game's folder under src/Game and the namespace its code lives in
    private static readonly (string Folder, string Namespace)[] Games =
    {
        ("link", "Parlor.Link"),
        ("menu", "Parlor.Menu"),
        ("pop", "Parlor.Pop"),
        ("blocks", "Parlor.Blocks"),
        ("blast", "Tilwick"),
    };

    private static readonly string[] Kits = { "art", "sound" };

    // folders that must be there; a game still being written is checked once its folder exists
    private static readonly string[] Landed = { "link", "menu", "shell", "art", "sound" };

    private static string GameSources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var game = Path.Combine(d.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "GameSetup.cs"))) return game;
        }
        throw new InvalidOperationException("src/Game not found");
    }

    private static bool Checked(string folder) =>
        Landed.Contains(folder) || Directory.Exists(Path.Combine(GameSources(), folder));

    public static TheoryData<string, string> Crossings()
    {
        var data = new TheoryData<string, string>();
        foreach (var (folder, _) in Games.Where(g => Checked(g.Folder)))
            foreach (var (_, other) in Games.Where(g => g.Folder != folder))
                data.Add(folder, other);
        foreach (var (_, game) in Games)
            data.Add("shell", game);
        foreach (var kit in Kits)
        {
            foreach (var (_, game) in Games)
                data.Add(kit, game);
            data.Add(kit, "Parlor.Shell");
            // nor does a kit call up into the setup that lists the games
            data.Add(kit, "Parlor.GameSetup");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Crossings))]
    public void AFolderDoesNotReachIntoAnother(string folder, string foreignNamespace)
    {
        var dir = Path.Combine(GameSources(), folder);
        var files = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        if (Landed.Contains(folder)) Assert.NotEmpty(files);
        var hits = new List<string>();
        foreach (var file in files)
        {
            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                if (Names(line, foreignNamespace)) hits.Add($"{Path.GetRelativePath(dir, file)}:{n}: {line.Trim()}");
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }

    private static bool Names(string line, string foreignNamespace)
    {
        var dot = foreignNamespace.IndexOf('.');
        if (dot < 0)
        {
            // a namespace of its own: reached only through "Tilwick.X" or "using Tilwick;"
            return Regex.IsMatch(line, @"(?<![\w.])" + foreignNamespace + @"(\.[A-Z]|\s*;)");
        }
        // inside namespace Parlor.X a sibling is reachable as "Menu.StorePage" too
        var shortForm = @"(?<![\w.""])" + foreignNamespace[(dot + 1)..] + @"\.[A-Z]";
        return line.Contains(foreignNamespace, StringComparison.Ordinal) || Regex.IsMatch(line, shortForm);
    }

    [Theory]
    [InlineData("Parlor.Pop", "using Parlor.Pop;", true)]
    [InlineData("Parlor.Pop", "var c = Pop.PopArt.Count;", true)]
    [InlineData("Parlor.Pop", "Scenes.Load(\"Pop.Level\");", false)]
    [InlineData("Parlor.Pop", "var pop = PopCount.Value;", false)]
    [InlineData("Tilwick", "using Tilwick.Map;", true)]
    [InlineData("Tilwick", "using Tilwick;", true)]
    [InlineData("Tilwick", "var t = global::Tilwick.Blast.Board.Size;", true)]
    [InlineData("Tilwick", "Scenes.Load(\"TilwickMap\");", false)]
    [InlineData("Parlor.GameSetup", "GameSetup.RegisterAll();", true)]
    public void TheScanTellsAReachFromAName(string foreignNamespace, string line, bool reaches) =>
        Assert.Equal(reaches, Names(line, foreignNamespace));
}

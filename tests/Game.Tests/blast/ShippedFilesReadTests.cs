/*
 * Guards the reading of the shipped level files and the configuration. Each is read into objects,
 * Dump writes these out as one text, Fingerprint hashes the text, and the hash is compared with
 * the line for that path in the golden file. A second test changes one thing at a time in a level
 * to show that the hash notices. Any change to what Dump writes, or to the fields of the dumped
 * classes, alters the hashes even when the files stay the same.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast;

/// <summary>
/// Every shipped level and the configuration read to exactly the objects they were read to
/// before the reader moved to the library: each file's objects, written out member by member,
/// hash to what the golden file keeps.
/// </summary>
public class ShippedFilesReadTests
{
    private const string Golden = "blast/shipped-files.golden";

    private static IEnumerable<string> ShippedPaths() =>
        Enumerable.Range(1, 60).Select(n => "Levels/" + n.ToString(CultureInfo.InvariantCulture)).Append("game_configuration");

    /// <summary>
    /// The prefix of the path picks the class, so a path outside Levels/ is read as the
    /// configuration.
    /// </summary>
    private static object? ReadNew(string path, string text) =>
        path.StartsWith("Levels/", StringComparison.Ordinal)
            ? new BlastJsonReader().Read<Level>(text, path)
            : new BlastJsonReader().Read<GameConfiguration>(text, path);

    // every public field in declaration order, the class of each object, maps in key order
    internal static void Dump(object? o, StringBuilder into)
    {
        switch (o)
        {
            case null:
                into.Append("null");
                return;
            case string s:
                into.Append('"').Append(s).Append('"');
                return;
            case Enum e:
                // Both name and number are written, so renaming a value or renumbering it changes
                // the hash.
                into.Append(e.GetType().Name).Append('.').Append(e).Append('=').Append(Convert.ToInt32(e, CultureInfo.InvariantCulture));
                return;
            case int or bool:
                into.Append(Convert.ToString(o, CultureInfo.InvariantCulture));
                return;
            case IDictionary map:
                into.Append('{');
                // Sorted by number because a dictionary promises no order; otherwise equal maps
                // could hash differently. Keys must convert to int, as enumerations do.
                foreach (var key in map.Keys.Cast<object>().OrderBy(k => Convert.ToInt32(k, CultureInfo.InvariantCulture)))
                {
                    Dump(key, into);
                    into.Append(':');
                    Dump(map[key], into);
                    into.Append(',');
                }
                into.Append('}');
                return;
            case IList list:
                into.Append('[');
                foreach (var item in list)
                {
                    Dump(item, into);
                    into.Append(',');
                }
                into.Append(']');
                return;
        }
        var t = o.GetType();
        // A type without a case above, such as a float, stops the test here instead of being
        // written out as if it were a game class.
        Assert.True(t.Namespace == "Tilwick.Game.Common", $"unexpected {t}");
        into.Append(t.Name).Append('(');
        // GetFields promises no order, so the fields are sorted by metadata token to keep the text
        // stable.
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            into.Append(f.Name).Append('=');
            Dump(f.GetValue(o), into);
            into.Append(';');
        }
        into.Append(')');
    }

    internal static string Fingerprint(object o)
    {
        var b = new StringBuilder();
        Dump(o, b);
        // The first 16 hex digits, 64 bits of the hash, are kept, so golden entries must have that
        // length too.
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(b.ToString())))[..16];
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the golden file is read from beside
    /// it in the source tree. Call it without an argument.
    /// </summary>
    private static string GoldenPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "shipped-files.golden");

    [Fact]
    public void EveryShippedFileReadsToTheObjectsKeptInTheGoldenFile()
    {
        // Each line holds a path, a space and a hash; blank lines and those starting with # are
        // skipped. A path listed twice makes ToDictionary throw.
        var golden = File.ReadAllLines(GoldenPath())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' '))
            .ToDictionary(p => p[0], p => p[1]);
        var seen = 0;
        foreach (var path in ShippedPaths())
        {
            var text = Resources.LoadText(path);
            var value = ReadNew(path, text!);
            Assert.True(value != null, path);
            Assert.True(golden.TryGetValue(path, out var want), $"{path} is not in {Golden}");
            Assert.True(want == Fingerprint(value), $"{path} reads to other objects than before");
            seen++;
        }
        // Each path was found above, so equal counts also rule out golden lines for files that are
        // no longer read.
        Assert.Equal(golden.Count, seen);
    }

    [Fact]
    public void TheFingerprintSeesEveryMemberTheClassAndEveryMapEntry()
    {
        var text = Resources.LoadText("Levels/1")!;
        var level = new BlastJsonReader().Read<Level>(text, "Levels/1")!;
        var print = Fingerprint(level);
        // one tile's class, one enumeration, one number, one map entry: each shows
        var changes = new Action<Level>[]
        {
            l => l.tiles[0] = new BoosterTile { type = BoosterType.Dynamite },
            l => ((BlockTile)l.tiles[1]).type = BlockType.Stone,
            l => l.score2++,
            l => l.availableBoosters[BoosterType.ColorBomb] = !l.availableBoosters.GetValueOrDefault(BoosterType.ColorBomb),
            l => l.goals.Add(new ReachScoreGoal { score = 1 }),
        };
        foreach (var change in changes)
        {
            // Each change gets a fresh copy, so no earlier one can account for the difference. The
            // first comparison shows that reading twice gives the same hash.
            var copy = new BlastJsonReader().Read<Level>(text, "Levels/1")!;
            Assert.Equal(print, Fingerprint(copy));
            change(copy);
            Assert.NotEqual(print, Fingerprint(copy));
        }
    }
}

/*
 * Checks the names that the games use for states, sprites, clips and templates against the
 * registries that must hold them. The first group of tests scans the C# sources line by line with
 * regexes, gathers (where, name) pairs and looks them up in AnimationLibrary, the art book or the
 * sound bank. The second group builds scenes and templates and walks their object trees, and the
 * third does the same after scripted play. Both of these share two checks: UnpaintedSprites on
 * live objects and the complaints a ParlorRun has logged. The minimum counts and expected names
 * asserted along the way keep a scan that finds nothing from passing.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Parlor.Art;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;
using Parlor.Sound;

namespace Parlor.Tests.Integration;

/// <summary>
/// Every sprite, animation state, clip and template the code can ask for exists once every game is
/// registered: read from the sources, from every scene and template as built, and from a few seconds
/// of scripted play in each scene (the engine logs what it cannot find instead of failing).
/// </summary>
public class SceneAuditTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so this runs after
    /// every one. The language override and the log are static state that would otherwise carry
    /// over into the next test.
    /// </summary>
    public void Dispose()
    {
        LangugeManager.OverrideLanguage(null);
        ParlorRun.ReleaseLog();
    }

    // ------------------------------------------------------------------ the sources

    private static string GameSources()
    {
        // Climbs from the test's output folder towards the drive root until a folder holds
        // src/Game/GameSetup.cs. Asking for that file, not just the folder, avoids stopping at an
        // unrelated src/Game. Finding nothing throws, so a scan cannot pass by reading no sources.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var game = Path.Combine(d.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "GameSetup.cs"))) return game;
        }
        throw new InvalidOperationException("src/Game not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Yields lazily, with Where as "relative path:line" for the failure messages. The filter gets
    /// the path relative to src/Game, which is why callers can leave out a whole folder by testing
    /// how the path starts.
    /// </summary>
    private static IEnumerable<(string Where, string Line)> SourceLines(Func<string, bool>? fileFilter = null)
    {
        var root = GameSources();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            // Generated sources under obj are C# files too, and would otherwise be read as the
            // games' own code.
            if (rel.StartsWith("bin", StringComparison.Ordinal) || rel.StartsWith("obj", StringComparison.Ordinal)) continue;
            if (fileFilter != null && !fileFilter(rel)) continue;
            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                // Counted before comment lines are dropped, so the reported number matches the
                // file.
                n++;
                var code = line.TrimStart();
                // Drops only lines that begin as a comment. A comment that follows code stays in
                // the line, and quoted words in it are read like any other literal.
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("///", StringComparison.Ordinal)) continue;
                yield return ($"{rel}:{n}", line);
            }
        }
    }

    /// <summary>
    /// Matches one quoted literal and steps over escaped characters, so an escaped quote does not
    /// end it. Group 1 is the text between the quotes, with its escapes left as written.
    /// </summary>
    private static readonly Regex Literal = new("\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.Compiled);

    /// <summary>The argument text of a call that opens at <paramref name="open"/> (the index just past its parenthesis).</summary>
    private static string Arguments(string line, int open)
    {
        // Starts at 1 because the call's own parenthesis is already behind open. For
        // Play(g.Find("x"), "State"); the inner pair takes depth to 2 and back to 1, and the last
        // parenthesis brings it to 0 and ends the text.
        var depth = 1;
        for (var i = open; i < line.Length; i++)
        {
            if (line[i] == '(') depth++;
            else if (line[i] == ')' && --depth == 0) return line[open..i];
        }
        // The call goes on past this line: only the part on this line is returned, so names on
        // later lines are not seen through this call.
        return line[open..];
    }

    /// <summary>The arguments with every nested call blanked out: Play(g.Find("x"), "State") names only "State".</summary>
    private static string TopLevel(string args)
    {
        // Blanks with spaces instead of cutting, so the length stays the same and the result still
        // reads as code around the gap.
        var chars = args.ToCharArray();
        var depth = 0;
        var inString = false;
        for (var i = 0; i < chars.Length; i++)
        {
            var ch = chars[i];
            var nested = depth > 0;
            // Quotes are looked up in args, which stays whole, while chars is being blanked. A
            // parenthesis inside a string leaves the depth alone, so a name such as "a(b" cannot
            // unbalance the count.
            if (ch == '"' && (i == 0 || args[i - 1] != '\\')) inString = !inString;
            else if (!inString && ch == '(') depth++;
            else if (!inString && ch == ')') depth--;
            // The depth from before this character is tested as well as the one after it: the
            // first blanks the closing parenthesis, the second the opening one. g.Find("x"),
            // "State" keeps g.Find, the comma and "State".
            if (nested || depth > 0) chars[i] = ' ';
        }
        return new string(chars);
    }

    /// <summary>Whole literals of a piece of code: a literal joined to something with + is only part of a name.</summary>
    private static IEnumerable<string> WholeLiterals(string code)
    {
        // Looks at the code just before and after the literal, spaces ignored. cond ? "a" : "b"
        // gives both a and b, "panels/star" + i gives nothing, and an interpolated string is
        // dropped for its $. Names put together that way have to be added by hand in the tests.
        foreach (Match m in Literal.Matches(code))
        {
            var before = code[..m.Index].TrimEnd();
            var after = code[(m.Index + m.Length)..].TrimStart();
            if (before.EndsWith('+') || before.EndsWith('$') || after.StartsWith('+')) continue;
            yield return m.Groups[1].Value;
        }
    }

    // the ways the games play a state: animator.Play("X"), SetTrigger("X"), PlayAnim("X"), the bomb button, the kits' Play(g, "X")
    private static readonly Regex StateCall = new(@"(?:\.Play|SetTrigger|PlayAnim|PlayBomb|Kit\.Play)\(", RegexOptions.Compiled);

    /// <summary>
    /// Reads calls and PressState assignments line by line. The same state appears once per place
    /// that names it, so a failure can list all of them.
    /// </summary>
    public static List<(string Where, string State)> StatesNamedInCode()
    {
        var found = new List<(string, string)>();
        foreach (var (where, line) in SourceLines())
        {
            foreach (Match m in StateCall.Matches(line))
            {
                // StateCall ends with the opening parenthesis, so the end of the match is just
                // where Arguments expects to start.
                foreach (var s in WholeLiterals(TopLevel(Arguments(line, m.Index + m.Length)))) found.Add((where, s));
            }
            // a button's press state is a property the scene sets
            var press = Regex.Match(line, "PressState\\s*=\\s*\"([^\"]+)\"");
            if (press.Success) found.Add((where, press.Groups[1].Value));
        }
        return found;
    }

    /// <summary>
    /// Registration comes first because the lookup is against what RegisterAll has put in
    /// AnimationLibrary. A missing state is reported with the source line that plays it.
    /// </summary>
    [Fact]
    public void EveryStateTheCodePlaysIsRegistered()
    {
        GameSetup.RegisterAll();
        var named = StatesNamedInCode();
        // the scan has to see the games' calls, or it proves nothing
        Assert.True(named.Select(n => n.State).Distinct().Count() > 30, "only " + named.Count + " state names found");
        // Two names known to be in the sources: if the scan stopped seeing their calls, the count
        // alone could still pass.
        Assert.Contains(named, n => n.State == "ToSeg2Grass");
        Assert.Contains(named, n => n.State == "ModeBannerClicked");
        // a tile's "Hide" and "Idle" are played under the tile's own names
        var tileStates = new[] { FruitItem.TileHide, FruitItem.TileIdle };
        var missing = named.Where(n => !AnimationLibrary.Has(n.State)).Select(n => $"{n.State} ({n.Where})")
            .Concat(tileStates.Where(s => !AnimationLibrary.Has(s)))
            .ToList();
        Assert.True(missing.Count == 0, "states played but not registered: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Follows one step of the chain for each registered state, which covers whole chains because
    /// the target must itself be in the library and is checked in its turn. A state with no Next is
    /// left out.
    /// </summary>
    [Fact]
    public void EveryStateAStateGoesOnToIsRegistered()
    {
        GameSetup.RegisterAll();
        var broken = AnimationLibrary.Names.Select(AnimationLibrary.Get)
            .Where(s => s!.Next != null && !AnimationLibrary.Has(s.Next))
            .Select(s => $"{s!.Name} -> {s.Next}").ToList();
        Assert.True(broken.Count == 0, string.Join(", ", broken));
    }

    /// <summary>
    /// Gathers sprite names from four places, because a text scan alone misses those held in
    /// language tables, in fields or built from a number. The art folder is left out of the scan.
    /// </summary>
    [Fact]
    public void EverySpriteTheCodeSwapsInIsPainted()
    {
        var book = AllGames.Art;
        var named = new List<(string Where, string Sprite)>();
        // The pattern takes an assignment but not a comparison with ==, and the word boundary
        // keeps out longer names that merely end in Sprite. Everything to the end of the line is
        // then searched, so a literal of another kind after the assignment is taken for a sprite
        // name too.
        foreach (var (where, line) in SourceLines(f => !f.StartsWith("art", StringComparison.Ordinal)))
        {
            // sprite.Sprite = "x", .Sprite = cond ? "a" : "b", Sprite = "x" in an initialiser
            var m = Regex.Match(line, @"\bSprite\s*=(?!=)\s*(.*)$");
            if (!m.Success) continue;
            foreach (var s in WholeLiterals(m.Groups[1].Value)) named.Add((where, s));
        }
        foreach (var table in new[] { LangTables.MainMenu, LangTables.PlayGround, LangTables.LevelScene, LangTables.GameScene, LangTables.CatPop, LangTables.StorePage })
        {
            foreach (var g in table.Groups)
            {
                foreach (var p in g.Sprites)
                {
                    // Both languages are checked, whichever one is in force, since switching
                    // language at run time swaps one name for the other.
                    named.Add(($"{table.Name} table", p.Chinese));
                    named.Add(($"{table.Name} table", p.English));
                }
            }
        }
        // the failure panel's three faces are fields it swaps in later
        var faces = new FailedPanel();
        named.AddRange(new[] { faces.Time01, faces.Time3, faces.TimeVideo }.Select(s => ("FailedPanel", s)));
        // star1 to star3 are joined from a prefix and a number, a form WholeLiterals drops, so
        // they are listed here.
        for (var i = 1; i <= 3; i++) named.Add(("WinPanel stars", "panels/star" + i));

        Assert.True(named.Count > 40, "only " + named.Count + " sprite names found");
        var missing = named.Where(n => n.Sprite.Length > 0 && !book.Has(n.Sprite)).Select(n => $"{n.Sprite} ({n.Where})").ToList();
        Assert.True(missing.Count == 0, "sprites named but not painted: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Takes clip names from literals under "Audio/", from the SoundEffect lists and from the
    /// numbered link music, then looks them all up in the bank. The sound folder itself is not
    /// scanned.
    /// </summary>
    [Fact]
    public void EveryClipTheCodeNamesIsInTheBank()
    {
        var bank = AllGames.Sound;
        var named = new List<(string Where, string Clip)>();
        foreach (var (where, line) in SourceLines(f => !f.StartsWith("sound", StringComparison.Ordinal)))
        {
            foreach (var s in WholeLiterals(line))
            {
                // The clip folder's own path also begins with "Audio/" but is a prefix for other
                // names, not a clip.
                if (s.StartsWith("Audio/", StringComparison.Ordinal) && s != SoundEffect.ClipFolder) named.Add((where, s));
            }
        }
        // the effect lists are names under the clip folder; the link music is one clip a mode (4 plays mode 3's)
        foreach (var f in typeof(SoundEffect).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(string[])))
        {
            // The fields come from reflection, so a new public static string array in SoundEffect
            // is checked without a change here, and must hold names relative to the clip folder.
            foreach (var name in (string[])f.GetValue(null)!) named.Add(($"SoundEffect.{f.Name}", SoundEffect.ClipFolder + name));
        }
        for (var mode = 1; mode <= 3; mode++) named.Add(("link music", $"Audio/Music/link{mode}"));

        // One name from a plain clip and one from a numbered series have to turn up, or the
        // gathering above has stopped working.
        Assert.Contains(named, n => n.Clip == "Audio/coin");
        Assert.Contains(named, n => n.Clip == "Audio/combo08");
        var missing = named.Where(n => !bank.Has(n.Clip)).Select(n => $"{n.Clip} ({n.Where})").ToList();
        Assert.True(missing.Count == 0, "clips named but not synthesized: " + string.Join(", ", missing));
    }

    // ------------------------------------------------------------------ scenes and templates as built

    private static IEnumerable<GameObject> Walk(GameObject g)
    {
        // Parent first, then each child's whole subtree. The child lists are read while the caller
        // enumerates, so a caller that changes the tree should take a list first.
        yield return g;
        foreach (var c in g.Children)
        {
            foreach (var d in Walk(c)) yield return d;
        }
    }

    /// <summary>
    /// Covers scenes loaded on top of one another, such as the store over the menu, and the objects
    /// kept across loads.
    /// </summary>
    private static IEnumerable<GameObject> EveryObject()
    {
        var scenes = Runtime.Current.Scenes;
        foreach (var s in scenes.Loaded.Append(scenes.Persistent))
        {
            // Works on a copy of the roots, so a change to the scene's list during the walk does
            // not break the enumeration.
            foreach (var r in s.Roots.ToList())
            {
                // A destroyed root can still be in the list, and its sprites no longer matter.
                // Only roots are tested for this, not their children.
                if (r.Destroyed) continue;
                foreach (var g in Walk(r)) yield return g;
            }
        }
    }

    /// <summary>Every sprite name on the objects (inactive ones too) that the art book cannot paint.</summary>
    private static List<string> UnpaintedSprites(IEnumerable<GameObject> objects)
    {
        var book = AllGames.Art;
        var bad = new List<string>();
        foreach (var g in objects)
        {
            foreach (var c in g.Components)
            {
                // Only these two component types are asked for a sprite name. Another type that
                // draws by name needs its own arm here, or its names go unchecked.
                var sprite = c switch
                {
                    SpriteRenderer r => r.Sprite,
                    ParticleBurst p => p.Sprite,
                    _ => "",
                };
                if (!string.IsNullOrEmpty(sprite) && !book.Has(sprite)) bad.Add($"{PathOf(g)}: {sprite}");
            }
        }
        return bad;
    }

    /// <summary>
    /// Joins the names from the root down: c under b under a gives a/b/c.
    /// </summary>
    private static string PathOf(GameObject g) => g.Parent == null ? g.Name : PathOf(g.Parent) + "/" + g.Name;

    /// <summary>
    /// Name is both the label of the test row and the key the test finds the case by, so it has to
    /// be unique. Open brings a fresh run to the state to be inspected.
    /// </summary>
    private sealed record SceneCase(string Name, Action<ParlorRun> Open);

    private static SceneCase PlayCase(int mode, int level, string what) =>
        new($"Playground mode {mode} level {level} ({what})", r =>
        {
            r.C.LoadAll();
            r.Play(mode, level);
        });

    /// <summary>
    /// The Splash case stops after 0.04 seconds because the scene gives way to MainMenu by itself,
    /// as the boot script below relies on. The Playground cases pick levels by the kind of tile or
    /// overlay they bring up.
    /// </summary>
    private static readonly SceneCase[] SceneCases =
    {
        new("Splash", r => r.Load("Splash", 0.04f)),
        new("MainMenu", r => r.Load("MainMenu", 1f)),
        new("StorePage over MainMenu", r =>
        {
            r.Load("MainMenu", 1f);
            // The store opens over the menu, so the case taps the real button and then asks
            // IsLoaded instead of loading the page directly.
            Assert.True(r.Tap("btnStore"));
            r.Run(1.5f);
            Assert.True(Scenes.IsLoaded("StorePage"));
        }),
        new("LevelSelect mode 1", r =>
        {
            r.C.LoadAll();
            r.C.CurrentMode = 1;
            r.Load("LevelSelect", 1f);
        }),
        new("LevelSelect mode 3", r =>
        {
            r.C.LoadAll();
            // The mode is set after LoadAll and before the scene loads, so the page is built for
            // this mode.
            r.C.CurrentMode = 3;
            r.C.MaxLevelMode3 = 25;
            r.Load("LevelSelect", 1f);
        }),
        PlayCase(1, 1, "help overlay"),
        PlayCase(1, 4, "plain"),
        PlayCase(1, 71, "hidden tiles"),
        PlayCase(2, 1, "stakes"),
        PlayCase(2, 11, "ice"),
        PlayCase(2, 31, "stakes, ice and hidden tiles"),
        PlayCase(3, 60, "challenge"),
        PlayCase(3, 100, "last level"),
        PlayCase(4, 1, "endless"),
        PlayCase(4, 5, "endless, last grade"),
    };

    /// <summary>
    /// Hands out names, not cases, because xUnit can list and rerun rows one by one only when their
    /// data can be serialized, which a delegate cannot. The underscore matters: a member called
    /// Scenes would hide the Scenes type used throughout this class.
    /// </summary>
    public static TheoryData<string> Scenes_()
    {
        var data = new TheoryData<string>();
        foreach (var c in SceneCases) data.Add(c.Name);
        return data;
    }

    /// <summary>
    /// Single throws if two cases share a name. The object count guards against a scene that builds
    /// almost nothing and so has nothing to find fault with. The complaints are read last and cover
    /// the whole opening.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes_))]
    public void EverySceneDrawsOnlyPaintedSpritesAndPlaysOnlyKnownStates(string name)
    {
        var scene = SceneCases.Single(c => c.Name == name);
        var run = new ParlorRun();
        scene.Open(run);
        var objects = EveryObject().ToList();
        Assert.True(objects.Count > 5, $"{scene.Name} built only {objects.Count} objects");
        var bad = UnpaintedSprites(objects);
        Assert.True(bad.Count == 0, "unpainted sprites: " + string.Join(", ", bad));
        var complaints = run.Complaints();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }

    public static TheoryData<string> Hosts => new() { "MainMenu", "Playground" };

    /// <summary>
    /// Builds every template under the UI root of a live scene, once with the menu as host and once
    /// with a running level, since a template may look for what its host scene holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hosts))]
    public void EveryTemplateDrawsOnlyPaintedSpritesAndPlaysOnlyKnownStates(string host)
    {
        var run = new ParlorRun();
        run.C.LoadAll();
        // The Playground needs a mode and a level, so it is opened through Play and not by a bare
        // load.
        if (host == "Playground") run.Play(1, 4);
        else run.Load(host, 1f);
        var ui = GameObject.Find("UI Root");
        // Ordinal order is the same on every machine and culture, so failures are listed in a
        // steady order.
        var paths = Resources.TemplatePaths.OrderBy(p => p, StringComparer.Ordinal).ToList();
        Assert.Contains("Prefabs/WinPanel", paths);
        Assert.Contains("Prefabs/ModePanel", paths);
        Assert.Contains("Prefabs/Quon/FruitItem36", paths);
        var bad = new List<string>();
        foreach (var path in paths)
        {
            // Clears what the host scene or the previous template logged, so the complaints read
            // below belong to this path alone.
            run.ForgetLog();
            var root = Resources.Instantiate(path, ui);
            bad.AddRange(UnpaintedSprites(Walk(root)).Select(b => $"{path} {b}"));
            bad.AddRange(run.Complaints().Select(c => $"{path}: {c}"));
            GameObject.Destroy(root);
            // Moves the engine on one step after the destroy, so templates do not pile up under
            // the UI root. Messages from this step come after the complaints were read and are not
            // counted.
            run.Headless.Step();
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>
    /// Opens no scene: Build is given the scene's name, so each version is made directly, even for
    /// scenes that are never loaded together. The assertion on Help shows that the list of shared
    /// templates is not empty.
    /// </summary>
    [Fact]
    public void EachSceneBuildsItsOwnVersionOfASharedTemplate()
    {
        var run = new ParlorRun();
        var shared = Resources.TemplatePaths.Where(p => SceneTemplates.ScenesOf(p).Count > 0).ToList();
        Assert.Contains("Prefabs/Help", shared);
        var bad = new List<string>();
        foreach (var path in shared)
        {
            foreach (var scene in SceneTemplates.ScenesOf(path))
            {
                run.ForgetLog();
                var root = SceneTemplates.Build(path, scene, null);
                bad.AddRange(UnpaintedSprites(Walk(root)).Select(b => $"{path} in {scene}: {b}"));
                bad.AddRange(run.Complaints().Select(c => $"{path} in {scene}: {c}"));
                GameObject.Destroy(root);
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    // ------------------------------------------------------------------ scripted play

    private static void MustTap(ParlorRun r, string name, float then = 1f)
    {
        // For targets that have to be there. Where a button may rightly be absent, the scripts
        // call Tap and ignore its result. The wait after the tap lets the panel or scene arrive
        // before the next step.
        Assert.True(r.Tap(name), $"nothing named {name} to tap in {Scenes.ActiveName}");
        r.Run(then);
    }

    private static void ExpectScene(ParlorRun r, string scene) =>
        Assert.True(Scenes.ActiveName == scene, $"in {Scenes.ActiveName}, expected {scene}");

    /// <summary>Plays a level through its props, pause, rating prompt, failure, add-time and win.</summary>
    private static void PlayThrough(ParlorRun r, int mode, int level)
    {
        // The props are stocked after LoadAll and before the level opens, so the toolbar taps
        // below have something to spend.
        r.C.LoadAll();
        r.C.MyHint = 3;
        r.C.MyBomb = 3;
        r.C.MyRefresh = 3;
        r.C.MyAddTime = 1;
        var pg = r.Play(mode, level);
        // quick links: a combo, its banner and its coins
        for (var i = 0; i < 3; i++)
        {
            r.LinkOnePair(pg);
            r.Run(0.3f);
        }
        r.Run(2.5f);
        MustTap(r, "btnHint", 1.5f);
        MustTap(r, "btnBomb", 0.3f);
        // The bomb button only arms the bomb, and a tap on a tile sets it off. The target must be
        // an occupied slot with a sprite, and status 1000 is passed over.
        var target = pg.map!.Slots.FirstOrDefault(sl => sl.status > 0 && sl.status != 1000 && sl.Fruit != null);
        if (target != null) r.TapWorld(target.Position);
        r.Run(1.2f);
        MustTap(r, "btnRefresh", 1.5f);
        MustTap(r, "btnPause", 1f);
        MustTap(r, "btnContinue", 1.5f);
        // The taps are 0.05 seconds apart and unchecked. The proof that they opened the rating
        // prompt is that RateNo can be tapped afterwards.
        for (var i = 0; i < Playground.RateTaps; i++)
        {
            r.Tap("levelText");
            r.Run(0.05f);
        }
        r.Run(1f);
        MustTap(r, "RateNo", 1f);
        // Leaves a sliver of time, so the clock runs out during the next two seconds and the level
        // fails without playing it down.
        pg.TimeLeft = 0.05f;
        r.Run(2f);
        Assert.NotNull(GameObject.Find("FailedPanel"));
        // Spends the one add-time stocked above. The level has to resume as Playing, because the
        // rest of the script clears this same board.
        MustTap(r, "btnTime", 2f);
        Assert.Equal(GameStatus.Playing, pg.State);
        ClearTheBoard(r, pg);
        r.Run(2f);
        Assert.NotNull(GameObject.Find("WinPanel"));
        MustTap(r, "btnNext", 2f);
        // Levels 4 and 31 go on to the next level in the Playground. Level 100 has no next one and
        // leads back to LevelSelect.
        ExpectScene(r, level < 100 ? "Playground" : "LevelSelect");
        r.Run(1f);
    }

    /// <summary>Links pairs until the level ends, keeping the clock topped up so only a cleared board ends it.</summary>
    private static void ClearTheBoard(ParlorRun r, Playground pg, bool mustClear = true)
    {
        // The limit of 300 rounds turns a board that cannot be finished into a failed assertion
        // with the leftover tiles listed, instead of an endless loop.
        for (var i = 0; i < 300 && pg.State != GameStatus.GameOver; i++)
        {
            pg.LastTime = r.Clock.Now - TimeSpan.FromSeconds(10);
            // Keeps at least half of Time1 on the clock: with Time1 at 100, 30 left becomes 50 and
            // 80 stays 80.
            pg.TimeLeft = Math.Max(pg.TimeLeft, pg.Time1 * 0.5f);
            // A link is tried first, then a bomb for a tile without a partner. When neither is
            // possible, tiles may still be moving or arriving, so the run waits half a second
            // more.
            if (!r.LinkOnePair(pg) && !BombALoneTile(r, pg)) r.Run(0.5f);
            r.Run(0.6f);
        }
        var left = pg.map!.Slots.Where(sl => sl.status > 0 && sl.status != 1000).Select(sl => $"{sl.status}/{sl.isSpecial}").ToList();
        // With mustClear false the board may still hold tiles, as when an endless grade ends on
        // its score.
        Assert.True(!mustClear || pg.map.remainingBlocks == 0, $"{pg.map.remainingBlocks} tiles left ({string.Join(" ", left)}), {pg.State}, failed panel {GameObject.Find("FailedPanel") != null}");
    }

    /// <summary>
    /// A bomb takes the board's tiles of a kind but leaves that kind's tiles still in the waiting queue, so
    /// on the "Add" levels a tile can end up without a partner; a player bombs it too.
    /// </summary>
    private static bool BombALoneTile(ParlorRun r, Playground pg)
    {
        var map = pg.map!;
        // While tiles wait in the queue a partner may still come, so nothing counts as alone yet.
        if (map.RemainingWait > 0) return false;
        // Links take tiles in twos, so a kind with an odd count must have one left over. With
        // counts of 4, 2 and 3 the third kind is picked, and its first tile is bombed.
        var lone = map.Slots.Where(sl => sl.status > 0 && sl.status != Slot.Stake && sl.Fruit != null)
            .GroupBy(sl => sl.status).FirstOrDefault(g => g.Count() % 2 == 1)?.First();
        if (lone == null) return false;
        // Makes sure there is a bomb to use. The toolbar keeps its own number, which has to be set
        // to match.
        r.C.MyBomb = Math.Max(1, r.C.MyBomb);
        pg.toolbar!.BombNumber = r.C.MyBomb;
        // A bomb may already be armed from an earlier round, and then only the tile is tapped.
        if (!pg.PendingBomb) r.Tap("btnBomb");
        r.Run(0.2f);
        r.TapWorld(lone.Position);
        r.Run(1f);
        return true;
    }

    /// <summary>
    /// Each script starts from a fresh run and finds its own way to the scenes it needs. As with
    /// the scene cases, the names are keys and must differ.
    /// </summary>
    private static readonly (string Name, Action<ParlorRun> Script)[] Scripts =
    {
        ("boot, every menu page, the store and on to a level", r =>
        {
            // The coins go into the store before the first scene loads, so they are there when the
            // store page's buy buttons are tapped.
            r.Store.SetInt("MyCoin", 500);
            r.Load("Splash", 0.05f);
            r.Run(2.5f);
            ExpectScene(r, "MainMenu");
            MustTap(r, "btnSetting", 1.5f);
            MustTap(r, "btnCancel", 1.5f);
            MustTap(r, "btnLotto", 1f);
            MustTap(r, "BtnSpin", 10f);
            // The spin is random: it may end on a prize to collect or on a panel to cancel, so
            // either button will do.
            if (!r.Tap("BtnGerPrize")) r.Tap("btnCancel");
            r.Run(2f);
            MustTap(r, "btnHelp", 1.5f);
            MustTap(r, "btnHome", 1.5f);
            MustTap(r, "btnStore", 1.5f);
            MustTap(r, "btnBuyHint", 1f);
            MustTap(r, "btnBuyBomb", 1f);
            MustTap(r, "btnBuyTime", 1f);
            MustTap(r, "BuyCoinText", 1f);
            r.Tap("btnCloseBuyCoin");
            r.Run(1f);
            MustTap(r, "btnHomeStore", 2f);
            // cat pop opens, pauses on the back key and goes back to the menu on the second
            MustTap(r, "PlayButtonPopCat", 2f);
            ExpectScene(r, "CatPop");
            r.Run(4f);
            r.Headless.Back();
            r.Run(0.5f);
            Assert.NotNull(GameObject.Find("PausePanel"));
            r.Headless.Back();
            r.Run(1.5f);
            ExpectScene(r, "MainMenu");
            foreach (var game in new[] { "PlayButtonBlock" })
            {
                // An unchecked tap: if it leads nowhere the menu is still active and the loop
                // moves on. Either way the script must be back in MainMenu after the loop.
                r.Tap(game);
                r.Run(1.5f);
                if (Scenes.ActiveName == "MainMenu") continue;
                // a game that opened: pause it with the back key, and back again to the menu
                r.Headless.Back();
                r.Run(0.5f);
                r.Headless.Back();
                r.Run(1.5f);
            }
            ExpectScene(r, "MainMenu");
            // the tile blast button opens its map; the back key comes home
            MustTap(r, "PlayButtonDDX", 2.5f);
            ExpectScene(r, "LevelScene");
            r.Headless.Back();
            r.Run(1.5f);
            ExpectScene(r, "MainMenu");
            MustTap(r, "PlayButtonLLK", 1.5f);
            MustTap(r, "EasyModeBanner", 3f);
            ExpectScene(r, "LevelSelect");
            MustTap(r, "PageRight", 1f);
            MustTap(r, "PageLeft", 1f);
            MustTap(r, "level1", 3f);
            ExpectScene(r, "Playground");
            // The first level opens with the help overlay, which btnHome closes, so this tap comes
            // before the pause.
            MustTap(r, "btnHome", 1f);
            MustTap(r, "btnPause", 1f);
            MustTap(r, "btnBack", 3f);
            ExpectScene(r, "LevelSelect");
            MustTap(r, "btnBack", 3f);
            ExpectScene(r, "MainMenu");
        }),
        ("easy level played through", r => PlayThrough(r, 1, 4)),
        ("stakes, ice and hidden tiles played through", r => PlayThrough(r, 2, 31)),
        ("last challenge level played through", r => PlayThrough(r, 3, 100)),
        ("endless grades up and ends", r =>
        {
            r.C.LoadAll();
            var pg = r.Play(4, 1);
            // an endless grade ends when its score is reached, not with the board
            ClearTheBoard(r, pg, mustClear: false);
            r.Run(3f);
            ExpectScene(r, "Playground");
            Assert.Equal(2, r.C.CurrentLevel);
            // Going up a grade opens the level again, so the Playground is read from Instance once
            // more before its clock is cut short.
            pg = Playground.Instance!;
            pg.TimeLeft = 0.05f;
            r.Run(3f);
            Assert.NotNull(GameObject.Find("GameEndPanel"));
            MustTap(r, "btnBack", 3f);
        }),
    };

    public static TheoryData<string> ScriptNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in Scripts) data.Add(name);
        return data;
    }

    /// <summary>
    /// The sprite check sees only the objects alive when the script ends. The log covers the script
    /// from start to finish, since no script clears it, and so catches what was missing on panels
    /// and scenes already gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void ScriptedPlayAsksForNothingMissing(string name)
    {
        var run = new ParlorRun();
        Scripts.Single(s => s.Name == name).Script(run);
        var objects = EveryObject().ToList();
        var bad = UnpaintedSprites(objects);
        Assert.True(bad.Count == 0, "unpainted sprites: " + string.Join(", ", bad));
        var complaints = run.Complaints();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }
}

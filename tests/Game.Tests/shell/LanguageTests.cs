/*
 * Checks which language table a scene gets, how the table is applied to its objects, and how a
 * template path resolves per scene. TableFor is tested directly as a plain lookup; the other
 * language tests register a small scene with a LangugeManager, load it, step a few frames and read
 * the labels, sprites and positions that result. The language override is static, so the class
 * clears it before and after each test, and a test that sets it does so before loading the scene.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

public class LanguageDispatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this constructor and Dispose run around
    /// every one of them.
    /// </summary>
    public LanguageDispatchTests() => LangugeManager.OverrideLanguage(null);

    public void Dispose() => LangugeManager.OverrideLanguage(null);

    /// <summary>
    /// A loaded store takes over the table for MainMenu, Playground and GameScene but not for
    /// LevelScene. Scenes that are not listed, and an empty name, give null. The table name
    /// "PlayGround" is spelled differently from the scene "Playground".
    /// </summary>
    [Theory]
    [InlineData("MainMenu", false, "MainMenu")]
    [InlineData("MainMenu", true, "StorePage")]
    [InlineData("Playground", false, "PlayGround")]
    [InlineData("Playground", true, "StorePage")]
    [InlineData("GameScene", false, "GameScene")]
    [InlineData("GameScene", true, "StorePage")]
    [InlineData("LevelScene", true, "LevelScene")]
    [InlineData("CatPop", false, "CatPop")]
    [InlineData("StorePage", false, "StorePage")]
    [InlineData("LevelSelect", false, null)]
    [InlineData("BlockGame", true, null)]
    [InlineData("", false, null)]
    public void TheActiveSceneAndTheStoreDecideTheTable(string scene, bool storeLoaded, string? table)
    {
        Assert.Equal(table, LangugeManager.TableFor(scene, storeLoaded)?.Name);
    }

    [Fact]
    public void ASceneOutsideTheDispatchIsLeftUntouched()
    {
        var run = new ShellRun();
        // Captured from the scene builder so that the test can inspect the component once the
        // scene has run.
        LangugeManager? lang = null;
        Scenes.Register("LevelSelect", scene =>
        {
            var root = new GameObject("SelectRoot");
            lang = root.AddComponent<LangugeManager>();
            Make.Label(Make.Object("levelText", root), "as built", 0.5f, Color.White);
        });
        Scenes.Load("LevelSelect");
        run.Host.Step(3);
        // No table fits this scene, so nothing is applied, even though levelText is a name that
        // the Playground table rewrites.
        Assert.Null(lang!.Applied);
        Assert.Equal("as built", GameObject.Find("levelText")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ASceneCanHandAnObjectOverInsteadOfNamingItSo()
    {
        var run = new ShellRun();
        // Registered under a path but loaded below by its last part alone, which is also the name
        // the table lookup knows.
        Scenes.Register("CatPop/CatPop", scene =>
        {
            var root = new GameObject("CatRoot");
            var lang = root.AddComponent<LangugeManager>();
            var odd = Make.Object("SomeOtherName", root);
            Make.Label(odd, "", 0.5f, Color.White);
            // An entry in Refs stands in for the search by name, so the object may be called
            // anything. It has to be set while the scene is built, before the manager applies its
            // table.
            lang.Refs["PauseTitle"] = odd;
        });
        Scenes.Load("CatPop");
        run.Host.Step(3);
        Assert.Equal("暂停中", GameObject.Find("SomeOtherName")!.GetComponent<Label>()!.Text);
    }

    /// <summary>A bare "Playground" with one object of each kind the fruit link table rewrites.</summary>
    private static void BarePlayground(Scene scene)
    {
        var root = new GameObject("PlayRoot");
        root.AddComponent<LangugeManager>();
        Make.Label(Make.Object("levelText", root), "", 0.5f, Color.White);
        // a panel that is already open when the scene starts gets its group too
        var pause = Make.Object("PausedPanel", root);
        Make.Sprite(Make.Object("pausedPanelTitle", pause), "pausedPanelTitle_ch");
        // Starts at (9, 9) so that both coordinates must change: the table moves the button to x 0
        // and a y that depends on the language.
        Make.Object("btnRetry", pause, 9f, 9f);
        // the same name outside the panel group is not the panel's button
        Make.Object("btnRetry", Make.Object("WinPanel", root), 5f, 5f);
    }

    [Theory]
    [InlineData(true, "关卡", "pausedPanelTitle_ch", -8f)]
    [InlineData(false, "Level", "pausedPanelTitle_en", -8.8f)]
    public void GroupsApplyUnderTheirOwnObjectOnly(bool chinese, string level, string title, float y)
    {
        var run = new ShellRun();
        // Has to come before Load, because the manager picks its texts when the scene starts.
        LangugeManager.OverrideLanguage(chinese);
        Scenes.Register("Playground", BarePlayground);
        Scenes.Load("Playground");
        run.Host.Step(3);
        Assert.Equal(level, GameObject.Find("levelText")!.GetComponent<Label>()!.Text);
        Assert.Equal(title, GameObject.Find("PausedPanel/pausedPanelTitle")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector3(0f, y, 0f), GameObject.Find("PausedPanel/btnRetry")!.LocalPosition);
        // Both buttons share one name, and only the one under PausedPanel may move; a search by
        // bare name could shift this one as well.
        Assert.Equal(new Vector3(5f, 5f, 0f), GameObject.Find("WinPanel/btnRetry")!.LocalPosition);
    }
}

public class SceneTemplateTests
{
    [Fact]
    public void ASharedPathBuildsTheActiveScenesOwnTemplate()
    {
        var run = new ShellRun();
        const string path = "Prefabs/SharedForTest";
        SceneTemplates.Register(path, "One", p => new GameObject("FromOne", p));
        SceneTemplates.Register(path, "Two", p => new GameObject("FromTwo", p));
        Scenes.Register("One", _ => new GameObject("OneMarker"));
        Scenes.Register("Two", _ => new GameObject("TwoMarker"));
        Scenes.Register("Three", _ => new GameObject("ThreeMarker"));

        // "Two" is loaded first although "One" was registered first, so the result must follow the
        // active scene and not the order of registration.
        Scenes.Load("Two");
        run.Host.Step(2);
        // Instantiate adds "(Clone)" to the name the builder gave, so the prefix shows which
        // builder ran.
        Assert.Equal("FromTwo(Clone)", Resources.Instantiate(path).Name);
        Scenes.Load("One");
        run.Host.Step(2);
        Assert.Equal("FromOne(Clone)", Resources.Instantiate(path).Name);
        // a scene without its own builder gets the first one
        Scenes.Load("Three");
        run.Host.Step(2);
        Assert.Equal("FromOne(Clone)", Resources.Instantiate(path).Name);
        // Scenes are listed in the order they registered the path. "Three" is missing because
        // using the fallback does not register it.
        Assert.Equal(new[] { "One", "Two" }, SceneTemplates.ScenesOf(path));
    }
}

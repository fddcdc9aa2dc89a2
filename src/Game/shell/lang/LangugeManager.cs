using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Writes a scene's fixed captions and swaps its language-bound pictures when the scene starts.
/// The table is picked by the active scene's name; the store, loaded on top of another scene,
/// finds its own table through the loaded-scene test. Objects are found by the paths of the
/// tables, or through <see cref="Refs"/> when a scene hands an object over by the path's key.
/// Panels built later (the mode panel, settings, wheel, help) apply their group when they are made.
/// </summary>
public sealed class LangugeManager : Behaviour
{
    private static bool? languageOverride;

    /// <summary>Objects a scene hands over instead of being looked up, keyed by the table path.</summary>
    public readonly Dictionary<string, GameObject> Refs = new();

    /// <summary>The table applied at the last start (null when the scene is not in the dispatch).</summary>
    public LangTable? Applied { get; private set; }

    /// <summary>Whether captions are Chinese: the build's setting, unless a test switched it.</summary>
    public static bool Chinese => languageOverride ?? Config.SharedConfig.IsChinese;

    /// <summary>Switches the language for tests; null goes back to the build's setting.</summary>
    internal static void OverrideLanguage(bool? chinese) => languageOverride = chinese;

    protected override void Start()
    {
        if (Chinese) InitChinese();
        else InitEnglish();
    }

    public void InitChinese() => Apply(true);

    public void InitEnglish() => Apply(false);

    /// <summary>The table for the active scene, as the dispatch picks it.</summary>
    public static LangTable? TableFor(string activeScene, bool storeLoaded) => activeScene switch
    {
        "MainMenu" => storeLoaded ? LangTables.StorePage : LangTables.MainMenu,
        "Playground" => storeLoaded ? LangTables.StorePage : LangTables.PlayGround,
        "GameScene" => storeLoaded ? LangTables.StorePage : LangTables.GameScene,
        "LevelScene" => LangTables.LevelScene,
        "CatPop" => LangTables.CatPop,
        "StorePage" => LangTables.StorePage,
        _ => null,
    };

    private void Apply(bool chinese)
    {
        var table = TableFor(Scenes.ActiveName, Scenes.IsLoaded("StorePage"));
        Applied = table;
        if (table == null) return;
        switch (table.Name)
        {
            case "MainMenu": if (chinese) MainMenuChinese(); else MainMenuEnglish(); break;
            case "PlayGround": if (chinese) PlayGroundChinese(); else PlayGroundEnglish(); break;
            case "GameScene": if (chinese) GameSceneChinese(); else GameSceneEnglish(); break;
            case "LevelScene": if (chinese) LevelSceneChinese(); else LevelSceneEnglish(); break;
            case "CatPop": if (chinese) CatPopChinese(); else CatPopEnglish(); break;
            case "StorePage": if (chinese) StorePageChinese(); else StorePageEnglish(); break;
        }
    }

    public void MainMenuChinese() => Run(LangTables.MainMenu, true);
    public void MainMenuEnglish() => Run(LangTables.MainMenu, false);
    public void PlayGroundChinese() => Run(LangTables.PlayGround, true);
    public void PlayGroundEnglish() => Run(LangTables.PlayGround, false);
    public void GameSceneChinese() => Run(LangTables.GameScene, true);
    public void GameSceneEnglish() => Run(LangTables.GameScene, false);
    public void LevelSceneChinese() => Run(LangTables.LevelScene, true);
    public void LevelSceneEnglish() => Run(LangTables.LevelScene, false);
    public void CatPopChinese() => Run(LangTables.CatPop, true);
    public void CatPopEnglish() => Run(LangTables.CatPop, false);
    public void StorePageChinese() => Run(LangTables.StorePage, true);
    public void StorePageEnglish() => Run(LangTables.StorePage, false);

    private void Run(LangTable table, bool chinese)
    {
        // the whole-scene group is looked up in this component's own scene; the panel groups
        // are applied by the panels themselves when they are made, and here if they already exist
        var scene = gameObject.Scene;
        foreach (var group in table.Groups)
        {
            var root = group.Group.Length == 0 ? null : FindIn(scene, group.Group);
            if (group.Group.Length > 0 && root == null) continue;
            ApplyGroup(group, chinese, path => Resolve(scene, root, path));
        }
    }

    private GameObject? Resolve(Scene scene, GameObject? root, string path)
    {
        if (Refs.TryGetValue(path, out var g) && !g.Destroyed) return g;
        return root != null ? root.FindDeep(path) : FindIn(scene, path);
    }

    private static GameObject? FindIn(Scene scene, string path) => scene.Find(path);

    /// <summary>Applies one group of a table to a panel that has just been built, in the current language.</summary>
    public static void ApplyGroup(GameObject root, LangTable table, string group)
    {
        var g = table.GroupOf(group);
        if (g == null) return;
        ApplyGroup(g, Chinese, path => root.FindDeep(path));
    }

    private static void ApplyGroup(LangGroup group, bool chinese, Func<string, GameObject?> find)
    {
        foreach (var c in group.Captions)
        {
            var target = find(c.Path);
            if (target == null) continue;
            if (c.FirstChildLabel) target = target.Children.Count > 0 ? target.Children[0] : null;
            var label = target?.GetComponent<Label>();
            if (label != null) label.Text = chinese ? c.Chinese : c.English;
        }
        foreach (var s in group.Sprites)
        {
            var sprite = find(s.Path)?.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.Sprite = chinese ? s.Chinese : s.English;
        }
        foreach (var p in group.Placements)
        {
            var target = find(p.Path);
            if (target != null) target.LocalPosition = new Vector3(p.X, chinese ? p.ChineseY : p.EnglishY, 0f);
        }
    }
}

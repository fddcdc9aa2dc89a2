using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;

namespace Tilwick.Game.Common;

/// <summary>
/// The blast game's manager, one per process and kept across scene loads: the configuration,
/// the lives counter, the coin operations and the level handed from the map to the game.
/// </summary>
public sealed class CorblinManager : Behaviour
{
    public const string ObjectName = "CorblinManager";
    public const string ConfigPath = "game_configuration";

    public static CorblinManager? instance;

    public GameConfiguration gameConfig = new();
    public LivesSystem livesSystem = null!;
    public CoinsSystem coinsSystem = null!;
    public int lastSelectedLevel;
    public bool unlockedNextLevel;

    /// <summary>Why the configuration could not be read, when it could not.</summary>
    public static string? LoadError { get; private set; }

    /// <summary>
    /// The manager, made on first use. Null when the configuration fails to load: the caller
    /// shows the alert and goes back to the menu (no blast scene runs without it).
    /// </summary>
    public static CorblinManager? Ensure()
    {
        if (instance != null && !instance.gameObject.Destroyed && instance.gameObject.Runtime == Runtime.Current) return instance;
        instance = null;
        // a blast scene started without the menu still plays on the saved wallet
        if (!Parlor.Shell.Config.SharedConfig.IsLoaded()) Parlor.Shell.Config.SharedConfig.LoadAll();
        var reader = new BlastJsonReader();
        var config = FileUtils.LoadJsonFile<GameConfiguration>(reader, ConfigPath);
        if (config == null)
        {
            LoadError = reader.Error ?? ConfigPath;
            return null;
        }
        LoadError = null;
        var g = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(g);
        var m = g.AddComponent<CorblinManager>();
        m.gameConfig = config;
        m.coinsSystem = g.AddComponent<CoinsSystem>();
        m.livesSystem = g.AddComponent<LivesSystem>();
        m.livesSystem.Init(config, m.coinsSystem);
        BlastKeys.WriteFirstValues(Saves.View, config);
        StoredValues.Sweep(Saves.View, Math.Max(30, Tilwick.Game.Scenes.LevelScene.ShippedLevels()));
        m.livesSystem.Begin();
        instance = m;
        return m;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the manager of an earlier run (tests start many runs in one process).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        LoadError = null;
    }
}

/*
 * Builds a stripped-down play field: a backdrop, one status label, and a board whose controller
 * reports back through callbacks. Register ties Build to the scene name, and Build then does
 * everything in one pass, from loading the level to the first status text. No limit is counted
 * down and no win or loss is checked here.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

/// <summary>
/// A bare field for looking at the board and its art without the game's flow: the level in
/// the store key "blast_preview_level" (1 when absent), endless taps, score and goals in one
/// line. Reached only with a script's load-scene line; the game itself starts in "GameScene".
/// </summary>
public static class BoardPreviewScene
{
    public const string Name = "Blast/BoardPreview";
    public const string LevelKey = "blast_preview_level";

    public static void Register() => Parlor.Engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var frame = SceneFrame.Create(scene, Color.FromHex(0x5B7BD5));
        var back = new GameObject("Backdrop");
        var r = back.AddComponent<RectRenderer>();
        r.Size = new Vector2(40, 40);
        r.Tint = Color.FromHex(0x6E8FE6);
        r.Order = -10;
        var status = new GameObject("PreviewStatus", frame.UiRoot) { Layer = SceneFrame.UiLayer, LocalPosition = new Vector3(0, 820, 0) };
        var label = status.AddComponent<Label>();
        label.Size = 44;
        label.Tint = Color.White;
        label.Bold = true;

        // A stored 0 or negative number also becomes level 1; there is no upper bound, so a level
        // that fails to load ends in the branch below.
        var n = Math.Max(1, Saves.View.GetInt(LevelKey, 1));
        var reader = new BlastJsonReader();
        var level = FileUtils.LoadJsonFile<Level>(reader, "Levels/" + n);
        var config = FileUtils.LoadJsonFile<GameConfiguration>(reader, "game_configuration");
        if (level == null || config == null)
        {
            label.Text = reader.Error ?? "";
            label.WrapWidth = 1000;
            return;
        }
        var board = new BlastBoard(level, config, new GameState(), new Rng(Platform.Random.Range(0, int.MaxValue)));
        board.Build();
        var pools = new GameObject("GamePools").AddComponent<GamePools>();
        var controller = new GameObject("Board").AddComponent<BoardController>();
        controller.board = board;
        controller.gamePools = pools;
        controller.playSound = controller.gameObject.AddComponent<BlastSoundPlayer>().Play;
        var full = Config.SharedConfig.IsFullScreen;
        // This overload ignores the board's size: a 7 by 7 level is drawn at 1, or 0.88 on a full
        // screen, not enlarged by 9/7 as in GameScene.
        controller.ResetLevelData(GamePools.FieldScale(full));
        controller.CreateBackgroundTiles();
        var moves = 0;
        void Show() => label.Text = $"关卡 {level.id}  步数 {moves}  分数 {board.state.score}\n" + string.Join("  ", level.goals.Select(g => g + (g.IsComplete(board.state) ? " 完成" : "")));
        // An uncounted move still redraws the line, since goals may have changed.
        controller.performMove = counted =>
        {
            if (counted) moves++;
            Show();
        };
        controller.scored = (_, _) => Show();
        // The callbacks only run on later play, so the first text is set here.
        Show();
    }
}

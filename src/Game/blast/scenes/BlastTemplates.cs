/*
 * Makes the objects the board shows and the poses they are animated with. Register stores a
 * factory under a "Blast/..." name for each block, booster and the ice, then adds the animation
 * states to the shared library. Factories and callers are tied together only by strings:
 * BoardController triggers states such as "NoMatches" or "Falling" by name and recognises tappable
 * pieces by the "Block" tag, so a renamed state or tag must change on both sides. Pieces are
 * pooled, so what a factory sets up once has to hold for every later reuse.
 */
using System.Numerics;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

/// <summary>The piece and effect templates of the board, and the states their animators play.</summary>
public static class BlastTemplates
{
    /// <summary>World size of one cell: the pieces' sprites are 110 design px.</summary>
    public const float CellSize = 1.1f;

    public static readonly Color[] ColorTints =
    [
        Color.FromHex(0xFFC21A), Color.FromHex(0xF0473D), Color.FromHex(0x3B8CF0),
        Color.FromHex(0x4CBF3A), Color.FromHex(0xA25DE5), Color.FromHex(0xFF8A1E),
    ];

    /// <summary>
    /// Colour types count from 0 but sprite names from 1, so type 0 gives "blastBlock1". Anything
    /// unmatched, such as an empty cell, gives an empty name, which MakePiece takes as a sign to
    /// add no renderer.
    /// </summary>
    public static string SpriteOf(Piece p) => p.kind switch
    {
        PieceKind.Booster => "blast" + p.boosterType,
        PieceKind.Block when p.IsColor => "blastBlock" + (p.type + 1),
        PieceKind.Block when p.Is(BlockType.Ball) => "blastBall",
        PieceKind.Block when p.Is(BlockType.Stone) => "blastStone",
        PieceKind.Block when p.Is(BlockType.Collectable) => "blastCollectable",
        _ => "",
    };

    public static void Register()
    {
        for (var k = 0; k < 6; k++)
        {
            // Declared inside the loop so that each factory keeps its own piece; capturing k
            // instead would leave all six building from the value 6.
            var piece = Piece.Block((BlockType)k);
            Resources.RegisterTemplate("Blast/Block" + (k + 1), parent => MakePiece(parent, piece));
        }
        foreach (var t in new[] { BlockType.Empty, BlockType.Ball, BlockType.Stone, BlockType.Collectable })
        {
            var piece = Piece.Block(t);
            Resources.RegisterTemplate("Blast/" + t, parent => MakePiece(parent, piece));
        }
        foreach (var b in BlastEnums.AllBoosters)
        {
            var piece = Piece.Booster(b);
            Resources.RegisterTemplate("Blast/" + b, parent => MakePiece(parent, piece));
        }
        Resources.RegisterTemplate("Blast/Ice", MakeIce);
        RegisterAnimations();
    }

    /// <summary>One board piece: its sprite, the tap tag on colour blocks and boosters, a collider, an animator.</summary>
    public static GameObject MakePiece(GameObject? parent, Piece piece)
    {
        var g = new GameObject(piece.ToString(), parent);
        // The entity component is chosen by the piece's kind; a booster that is neither a bomb nor
        // dynamite becomes a ColorBomb, so a new booster type needs its own case here.
        TileEntity entity = piece.kind == PieceKind.Booster
            ? piece.boosterType switch
            {
                BoosterType.HorizontalBomb => g.Attach(new Bomb { type = BoosterType.HorizontalBomb, direction = Bomb.Direction.Horizontal }),
                BoosterType.VerticalBomb => g.Attach(new Bomb { type = BoosterType.VerticalBomb, direction = Bomb.Direction.Vertical }),
                BoosterType.Dynamite => g.Attach(new Dynamite()),
                _ => g.Attach(new ColorBomb()),
            }
            : g.Attach(new Block { type = piece.blockType });
        var sprite = SpriteOf(piece);
        if (sprite.Length > 0)
        {
            var r = g.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Size = new Vector2(CellSize, CellSize);
        }
        // Balls, stones and collectables get neither tag nor collider, so BoardController.Update
        // finds no cell for a touch on them: a tap only clears the hint, and during placement it
        // ends placement.
        if (piece.IsColor || piece.IsBooster)
        {
            g.Tag = "Block";
            g.AddComponent<BoxCollider2D>().Size = new Vector2(CellSize, CellSize);
            // a soft light under the pointer while the board takes taps
            Hover.Add(g, 1.03f, 0.2f, enabled: () => BoardController.Active is { } board && board.canPlay());
        }
        var animator = g.AddComponent<Animator>();
        // Subscribed once when the object is built, not on each reuse, so handlers do not pile up.
        // BoardController calls Spawn on a piece taken from the pool when it wants this animation.
        entity.onSpawn += () => animator.Play("BlastSpawn");
        return g;
    }

    public static GameObject MakeIce(GameObject? parent)
    {
        // Ice has no tag or collider, so touches reach the piece beneath it. Its draw order is set
        // later by BoardController, above all the pieces.
        var g = new GameObject("Ice", parent);
        g.Attach(new Blocker { type = BlockerType.Ice });
        var r = g.AddComponent<SpriteRenderer>();
        r.Sprite = "blastIce";
        r.Size = new Vector2(CellSize, CellSize);
        g.AddComponent<Animator>();
        return g;
    }

    /// <summary>A burst of sprites that gives itself back to its pool after two seconds.</summary>
    public static GameObject MakeBurst(GameObject? parent, string name, string sprite, float gravity)
    {
        var g = new GameObject(name, parent);
        var burst = g.AddComponent<ParticleBurst>();
        burst.Sprite = sprite;
        burst.Gravity = gravity;
        burst.Order = 40;
        g.AddComponent<AutoKillPooled>();
        return g;
    }

    /// <summary>A one-picture effect (sweep, blast, ring) that plays a state and gives itself back.</summary>
    public static GameObject MakeFlash(GameObject? parent, string name, string sprite, Vector2 size, string state)
    {
        var g = new GameObject(name, parent);
        var r = g.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        // Above the bursts, which draw at 40.
        r.Order = 45;
        g.AddComponent<Animator>();
        g.AddComponent<AutoKillPooled>();
        // The name must match a state added in RegisterAnimations, for example "BlastSweep".
        g.Attach(new FlashFx { state = state });
        return g;
    }

    private static void RegisterAnimations()
    {
        // The curves here are written for t going from 0 to 1 over the state's length. This one
        // shakes sideways three full times, and the factor 1 - t shrinks the swing to nothing, so
        // the piece ends exactly in its cell.
        AnimationLibrary.Register(new AnimState("NoMatches", 0.35f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            p.Offset = new Vector2(MathF.Sin(t * MathF.PI * 6) * 0.09f * (1 - t), 0);
            return p;
        }));
        AnimationLibrary.Register(new AnimState("SuggestedMatch", 1.0f, true, (t, _) =>
        {
            var p = AnimPose.Identity;
            // One whole sine period per loop makes the end meet the start without a jump. Scale
            // moves between 0.93 and 1.07, flash between 0 and 0.25.
            var s = 1 + 0.07f * MathF.Sin(t * MathF.PI * 2);
            p.Scale = new Vector2(s, s);
            p.Flash = 0.25f * (0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2));
            return p;
        }));
        // Triggered by BoardController.ClearHint to replace the looping hint, which would not end
        // by itself, with the resting pose.
        AnimationLibrary.Register(new AnimState("Reset", 0.01f, false, (_, _) => AnimPose.Identity));
        AnimationLibrary.Register(new AnimState("Falling", 0.22f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            // Plays on landing, after the fall tween completes. Halfway through, the piece is 1.08
            // wide and 0.88 high; a 1.1 cell then loses 0.066 at its lower edge, and the 0.06
            // downward shift nearly cancels that, so it seems to squash against the floor.
            var k = MathF.Sin(t * MathF.PI);
            p.Scale = new Vector2(1 + 0.08f * k, 1 - 0.12f * k);
            p.Offset = new Vector2(0, -0.06f * k);
            return p;
        }));
        AnimationLibrary.Register(new AnimState("BlastSpawn", 0.3f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            // back-out: overshoots a little before it settles
            var u = t - 1;
            // At t = 0, u is -1 and the scale is 1 - 2.2 + 1.2 = 0; it peaks near 1.05 at about t
            // = 0.64 and ends at exactly 1.
            var s = 1 + 2.2f * u * u * u + 1.2f * u * u;
            p.Scale = new Vector2(s, s);
            p.Flash = 0.5f * (1 - t);
            return p;
        }));
        AnimationLibrary.Register(new AnimState("BlastSweep", 0.45f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            // Width grows from 0.3 to full by a third of the time, when alpha is still about 0.89;
            // most of the fading comes after the stretch.
            p.Scale = new Vector2(0.3f + 0.7f * MathF.Min(1, t * 3), 1);
            p.Alpha = 1 - t * t;
            return p;
        }));
        AnimationLibrary.Register(new AnimState("BlastBurst", 0.5f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            // The square root makes growth fast at first: 0.4 at the start, 0.85 after a quarter
            // of the time, 1.3 at the end, when alpha reaches 0.
            var s = 0.4f + 0.9f * MathF.Sqrt(t);
            p.Scale = new Vector2(s, s);
            p.Rotation = 40 * t;
            p.Alpha = 1 - t;
            return p;
        }));
    }
}

/// <summary>The state a one-picture effect plays each time it is handed out.</summary>
public sealed class FlashFx : Behaviour
{
    public string state = "";
}

using System.Numerics;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

/// <summary>
/// One pool per piece kind and per effect. Every piece and effect lives under this object, so
/// hiding it hides the whole field (the store opens over the game this way).
/// </summary>
public sealed class GamePools : Behaviour
{
    public ObjectPool block1Pool = null!, block2Pool = null!, block3Pool = null!, block4Pool = null!, block5Pool = null!, block6Pool = null!;
    public ObjectPool emptyTilePool = null!, ballPool = null!, stonePool = null!, collectablePool = null!;
    public ObjectPool horizontalBombPool = null!, verticalBombPool = null!, dynamitePool = null!, colorBombPool = null!, icePool = null!;
    public ObjectPool block1ParticlesPool = null!, block2ParticlesPool = null!, block3ParticlesPool = null!, block4ParticlesPool = null!, block5ParticlesPool = null!, block6ParticlesPool = null!;
    public ObjectPool ballParticlesPool = null!, stoneParticlesPool = null!, collectableParticlesPool = null!, boosterSpawnParticlesPool = null!;
    public ObjectPool horizontalBombParticlesPool = null!, verticalBombParticlesPool = null!, dynamiteParticlesPool = null!, colorBombParticlesPool = null!, iceParticlesPool = null!;

    /// <summary>The six colour pools in colour order.</summary>
    public readonly List<ObjectPool> blockPools = new();

    private readonly List<ObjectPool> all = new();

    /// <summary>Where the pieces and the ice live; it clips the refills still above the field.</summary>
    public GameObject field = null!;

    /// <summary>The field is drawn a little smaller on long screens, where it must fit the width.</summary>
    public static float FieldScale(bool fullScreen) => fullScreen ? 0.88f : 1f;

    /// <summary>Cells a side of the largest board the levels use; it fills the room the field has.</summary>
    public const int LargestBoard = 9;

    /// <summary>
    /// The field's scale for a board: a smaller board is drawn larger, pieces and all, so its
    /// longer side takes the room the largest board's side gets (a larger one is drawn smaller).
    /// </summary>
    public static float FieldScale(bool fullScreen, int width, int height) => FieldScale(fullScreen) * LargestBoard / Math.Max(1, Math.Max(width, height));

    /// <summary>Makes every pool (once); called by the scene before the board is built.</summary>
    public void Create()
    {
        if (all.Count > 0) return;
        var root = gameObject;
        field = new GameObject("Field", root);
        ObjectPool Pool(string name, Func<GameObject?, GameObject> make, int size, GameObject? under = null)
        {
            var p = new ObjectPool(name, make, under ?? root, size);
            all.Add(p);
            return p;
        }
        ObjectPool PiecePool(Piece piece, int size) => Pool(piece.ToString(), parent => BlastTemplates.MakePiece(parent, piece), size, field);
        for (var k = 0; k < 6; k++) blockPools.Add(PiecePool(Piece.Block((BlockType)k), k < 4 ? 24 : 16));
        (block1Pool, block2Pool, block3Pool, block4Pool, block5Pool, block6Pool) = (blockPools[0], blockPools[1], blockPools[2], blockPools[3], blockPools[4], blockPools[5]);
        emptyTilePool = PiecePool(Piece.Block(BlockType.Empty), 4);
        ballPool = PiecePool(Piece.Block(BlockType.Ball), 4);
        stonePool = PiecePool(Piece.Block(BlockType.Stone), 4);
        collectablePool = PiecePool(Piece.Block(BlockType.Collectable), 4);
        horizontalBombPool = PiecePool(Piece.Booster(BoosterType.HorizontalBomb), 2);
        verticalBombPool = PiecePool(Piece.Booster(BoosterType.VerticalBomb), 2);
        dynamitePool = PiecePool(Piece.Booster(BoosterType.Dynamite), 2);
        colorBombPool = PiecePool(Piece.Booster(BoosterType.ColorBomb), 2);
        icePool = Pool("Ice", BlastTemplates.MakeIce, 12, field);
        ObjectPool Burst(string name, string sprite, float gravity, int size) => Pool(name, parent => BlastTemplates.MakeBurst(parent, name, sprite, gravity), size);
        var shards = new ObjectPool[6];
        for (var k = 0; k < 6; k++) shards[k] = Burst($"Block{k + 1}Particles", "blastShard", -14, 8);
        (block1ParticlesPool, block2ParticlesPool, block3ParticlesPool, block4ParticlesPool, block5ParticlesPool, block6ParticlesPool) = (shards[0], shards[1], shards[2], shards[3], shards[4], shards[5]);
        ballParticlesPool = Burst("BallParticles", "blastShard", -14, 2);
        stoneParticlesPool = Burst("StoneParticles", "blastChip", -16, 2);
        collectableParticlesPool = Burst("CollectableParticles", "blastSpark", 2, 2);
        iceParticlesPool = Burst("IceParticles", "blastIceShard", -14, 4);
        boosterSpawnParticlesPool = Pool("BoosterSpawnParticles", p => BlastTemplates.MakeFlash(p, "BoosterSpawnParticles", "blastRing", new Vector2(2.2f, 2.2f), "BlastBurst"), 2);
        horizontalBombParticlesPool = Pool("HorizontalBombParticles", p => BlastTemplates.MakeFlash(p, "HorizontalBombParticles", "blastBeamH", new Vector2(11, 1.2f), "BlastSweep"), 2);
        verticalBombParticlesPool = Pool("VerticalBombParticles", p => BlastTemplates.MakeFlash(p, "VerticalBombParticles", "blastBeamV", new Vector2(1.2f, 11), "BlastSweep"), 2);
        dynamiteParticlesPool = Pool("DynamiteParticles", p => BlastTemplates.MakeFlash(p, "DynamiteParticles", "blastBlast", new Vector2(3.6f, 3.6f), "BlastBurst"), 2);
        colorBombParticlesPool = Pool("ColorBombParticles", p => BlastTemplates.MakeFlash(p, "ColorBombParticles", "blastColorWave", new Vector2(4.4f, 4.4f), "BlastBurst"), 2);
    }

    /// <summary>Takes back every object every pool handed out.</summary>
    public void ResetAll()
    {
        // The pools themselves stay in the list, so they can hand out objects again straight away.
        foreach (var p in all) p.Reset();
    }

    public IReadOnlyList<ObjectPool> All => all;

    /// <summary>
    /// The order of the arms matters: boosters are split off by kind first, then colours go by
    /// index, and only the rest is matched by block type. Whatever is left, an empty cell included,
    /// gets the empty tile pool.
    /// </summary>
    public ObjectPool PoolOf(Piece piece) => piece.kind switch
    {
        PieceKind.Booster => GetBoosterPool(piece.boosterType),
        _ when piece.IsColor => blockPools[piece.type],
        _ => piece.blockType switch
        {
            BlockType.Ball => ballPool,
            BlockType.Stone => stonePool,
            BlockType.Collectable => collectablePool,
            _ => emptyTilePool,
        },
    };

    /// <summary>
    /// The last arm takes the colour bomb and any other value, so a new booster type would look
    /// like a colour bomb until it gets its own arm.
    /// </summary>
    public ObjectPool GetBoosterPool(BoosterType type) => type switch
    {
        BoosterType.HorizontalBomb => horizontalBombPool,
        BoosterType.VerticalBomb => verticalBombPool,
        BoosterType.Dynamite => dynamitePool,
        _ => colorBombPool,
    };

    /// <summary>A piece object of the board's piece; none for an empty cell.</summary>
    public TileEntity? GetTileEntity(Piece piece) =>
        piece.IsNone ? null : PoolOf(piece).GetObject().GetComponent<TileEntity>();

    /// <summary>The piece a level tile makes, a random colour drawn from the level's colours.</summary>
    public TileEntity? GetTileEntity(Level level, LevelTile tile, Rng rng) => tile switch
    {
        BlockTile { type: BlockType.RandomBlock } => GetTileEntity(Piece.Block(BlastEnums.ToBlock(level.availableColors[rng.Range(0, level.availableColors.Count)]))),
        BlockTile b => GetTileEntity(Piece.Block(b.type)),
        BoosterTile b => GetTileEntity(Piece.Booster(b.type)),
        _ => null,
    };

    /// <summary>The fragment effect of a destroyed piece, started at a point of the field; none for empty cells and boosters.</summary>
    public GameObject? GetParticles(Piece piece, Vector3 at)
    {
        // Boosters, and blocks that are neither a colour, ball, stone nor collectable, end with no
        // pool and so no effect.
        ObjectPool? pool = piece.kind != PieceKind.Block ? null : piece.IsColor ? ColorParticles(piece.type) : piece.blockType switch
        {
            BlockType.Ball => ballParticlesPool,
            BlockType.Stone => stoneParticlesPool,
            BlockType.Collectable => collectableParticlesPool,
            _ => null,
        };
        if (pool == null) return null;
        var g = Fx(pool, at);
        // The last colour is reached only by collectables, because every other piece without a
        // pool has already returned. ColorTints is indexed by the same type number as the colour
        // pools.
        var color = piece.IsColor ? BlastTemplates.ColorTints[piece.type]
            : piece.Is(BlockType.Stone) ? Color.FromHex(0x9A968F)
            : piece.Is(BlockType.Ball) ? Color.FromHex(0xF0473D)
            : Color.FromHex(0xFFE27A);
        // The component is taken as present because each pool chosen above was made by Burst. A
        // ball mixes red with blue, the others their own colour with white.
        g.GetComponent<ParticleBurst>()!.Emit(piece.Is(BlockType.Collectable) ? 14 : 9, 4.5f, 0.7f, 0.28f, color, piece.Is(BlockType.Ball) ? Color.FromHex(0x3B8CF0) : Color.White);
        return g;
    }

    /// <summary>
    /// Passes a position local to the field to an effect that lives under the root. The two match
    /// as long as the field has no offset or scale of its own.
    /// </summary>
    public GameObject? GetParticles(TileEntity tile) => GetParticles(tile.Piece, tile.gameObject.LocalPosition);

    private ObjectPool ColorParticles(int c) => c switch
    {
        0 => block1ParticlesPool,
        1 => block2ParticlesPool,
        2 => block3ParticlesPool,
        3 => block4ParticlesPool,
        4 => block5ParticlesPool,
        _ => block6ParticlesPool,
    };

    /// <summary>Hands out an effect at a point of the field and starts its own state.</summary>
    public GameObject Fx(ObjectPool pool, Vector3 at)
    {
        // The position is set before anything starts, so the effect does not begin where the
        // object was last used. Only objects with a FlashFx are started here; for a burst the
        // caller must call Emit itself, as GetParticles and IceFx do.
        var g = pool.GetObject();
        g.LocalPosition = at;
        var flash = g.GetComponent<FlashFx>();
        if (flash != null) g.GetComponent<Animator>()?.Play(flash.state);
        return g;
    }

    public GameObject IceFx(Vector3 at)
    {
        var g = Fx(iceParticlesPool, at);
        g.GetComponent<ParticleBurst>()!.Emit(10, 4f, 0.7f, 0.3f, Color.FromHex(0xDDF4FF), Color.White);
        return g;
    }
}

using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

/// <summary>
/// The board half of the blast scene: it shows a <see cref="BlastBoard"/> with pooled piece
/// objects, takes taps, plays what the rules did (fragments, falls, refills, sweeps) and runs
/// the settle sequence. The flow (limits, end of game, popups) plugs in through the hooks.
/// Piece objects are named "Tile" + cell index, so a script can tap a cell by name.
/// </summary>
public sealed class BoardController : Behaviour
{
    public const float timeBetweenMatchSuggestions = 5.0f;

    // scene values
    public float horizontalSpacing = 0.04f;
    public float verticalSpacing = 0.04f;
    public float blockFallSpeed = 0.3f;
    public Vector2 levelLocation = new(0, -0.4f);
    public string backgroundSprite = "blastCellBack";
    public Color backgroundColor = new(40, 52, 110, 150);

    public BlastBoard board = null!;
    public GamePools gamePools = null!;
    public float blockWidth, blockHeight;
    public readonly List<GameObject?> tileEntities = new();
    public readonly List<GameObject?> blockers = new();
    public readonly List<Vector3> tilePositions = new();
    public GameObject? backgroundTiles;

    // hint
    public bool suggestedMatch;
    public readonly List<int> suggestedMatchBlocks = new();
    public float accTime;

    // booster placement
    public bool boosterMode;
    public BoosterType currentBoosterType;

    // --- hooks for the flow ---
    /// <summary>Whether taps count now (started, not finished, no boosters being awarded, no popup).</summary>
    public Func<bool> canPlay = () => true;
    /// <summary>A move was made (true) or only the goals need a refresh (false).</summary>
    public Action<bool> performMove = _ => { };
    /// <summary>The end of a settle sequence.</summary>
    public Action checkEndGame = () => { };
    /// <summary>Points scored at a world point; the tally already holds them.</summary>
    public Action<int, Vector3> scored = (_, _) => { };
    /// <summary>The board had no group for the hint: the rebuild starts.</summary>
    public Action regenerating = () => { };
    /// <summary>A bought booster was placed (its type and the count left), or placement ended.</summary>
    public Action<BoosterType, int> boosterPlaced = (_, _) => { };
    public Action boosterModeEnded = () => { };
    public Action<string> playSound = _ => { };

    /// <summary>Settle sequences running now; the flow may wait for none before it awards boosters.</summary>
    public int settling;

    private readonly List<BoardEvent> replay = new(256);

    /// <summary>Builds the field's objects from the board (which the caller has built from its level).</summary>
    public void ResetLevelData(bool fullScreen)
    {
        StopAllCoroutines();
        settling = 0;
        gamePools.Create(fullScreen);
        gamePools.ResetAll();
        tileEntities.Clear();
        blockers.Clear();
        tilePositions.Clear();
        suggestedMatch = false;
        suggestedMatchBlocks.Clear();
        accTime = 0;
        boosterMode = false;
        blockWidth = blockHeight = BlastTemplates.CellSize;
        int w = board.width, h = board.height;
        var dx = -(w - 1) * (blockWidth + horizontalSpacing) * 0.5f;
        var dy = (h - 1) * (blockHeight + verticalSpacing) * 0.5f + levelLocation.Y;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = board.Index(x, y);
                var pos = new Vector3(levelLocation.X + x * (blockWidth + horizontalSpacing) + dx, -y * (blockHeight + verticalSpacing) + dy, 0);
                tilePositions.Add(pos);
                var piece = gamePools.GetTileEntity(board[i]);
                piece?.Spawn();
                tileEntities.Add(piece == null ? null : Place(piece.gameObject, i));
            }
        }
        // refills start above the top row: the field shows only what is inside it
        var clip = gamePools.field.GetComponent<ClipRect>() ?? gamePools.field.AddComponent<ClipRect>();
        clip.Size = new Vector2(w * (blockWidth + horizontalSpacing) + 2, h * (blockHeight + verticalSpacing) + verticalSpacing);
        clip.Offset = new Vector2(levelLocation.X, levelLocation.Y + verticalSpacing * 0.5f);
        for (var i = 0; i < board.Count; i++)
        {
            GameObject? ice = null;
            if (board.ice[i])
            {
                ice = gamePools.icePool.GetObject();
                ice.LocalPosition = tilePositions[i];
                ice.GetComponent<SpriteRenderer>()!.Order = IceOrder;
            }
            blockers.Add(ice);
        }
    }

    /// <summary>A point of the field (in the pools' space) in world units.</summary>
    public Vector3 World(Vector3 local) => local * gamePools.gameObject.LocalScale.X + gamePools.gameObject.LocalPosition;

    private int IceOrder => Math.Max(10, board.height + 1);

    private GameObject Place(GameObject g, int i)
    {
        g.Name = "Tile" + i;
        g.LocalPosition = tilePositions[i];
        var r = g.GetComponent<SpriteRenderer>();
        if (r != null) r.Order = board.height - board.Y(i);
        return g;
    }

    /// <summary>The cell backgrounds, under their own container, for every cell that is part of the field.</summary>
    public void CreateBackgroundTiles(bool fullScreen)
    {
        if (backgroundTiles != null) GameObject.Destroy(backgroundTiles);
        var k = GamePools.FieldScale(fullScreen);
        backgroundTiles = new GameObject("BackgroundTiles") { LocalScale = new Vector3(k, k, 1) };
        for (var i = 0; i < board.Count; i++)
        {
            if (board.level.tiles[i] is BlockTile { type: BlockType.Empty }) continue;
            var g = new GameObject("Background", backgroundTiles);
            var r = g.AddComponent<SpriteRenderer>();
            r.Sprite = backgroundSprite;
            r.Tint = backgroundColor;
            r.Order = -2;
            r.Size = new Vector2(blockWidth + horizontalSpacing, blockHeight + verticalSpacing);
            g.LocalPosition = tilePositions[i];
        }
    }

    protected override void Update()
    {
        if (board == null || !canPlay()) return;
        if (!boosterMode)
        {
            accTime += Time.DeltaTime;
            if (accTime >= timeBetweenMatchSuggestions)
            {
                accTime = 0;
                HighlightRandomMatch();
            }
        }
        if (!Input.GetMouseButtonDown(0)) return;
        var hit = Physics2D.OverlapScreenPoint(Input.PointerPosition)?.gameObject;
        var index = hit != null && hit.Tag == "Block" ? tileEntities.IndexOf(hit) : -1;
        if (boosterMode) PlaceBooster(index);
        else TapCell(index);
    }

    /// <summary>A tap on a cell, as a touch on its piece would make it.</summary>
    public TapOutcome TapCell(int index)
    {
        ClearHint();
        if (index < 0) return TapOutcome.Nothing;
        var at = tilePositions[index];
        var outcome = board.Tap(index, out var score);
        switch (outcome)
        {
            case TapOutcome.NoMatches:
                tileEntities[index]?.GetComponent<Animator>()?.SetTrigger("NoMatches");
                playSound("CubePressError");
                break;
            case TapOutcome.Group:
            case TapOutcome.Booster:
                Play(board.events);
                scored(score, World(at));
                performMove(true);
                StartCoroutine(ApplyGravityAsync());
                break;
        }
        return outcome;
    }

    private void ClearHint()
    {
        suggestedMatch = false;
        accTime = 0;
        foreach (var i in suggestedMatchBlocks)
        {
            var g = tileEntities[i];
            if (g != null && g.ActiveSelf) g.GetComponent<Animator>()?.SetTrigger("Reset");
        }
        suggestedMatchBlocks.Clear();
    }

    public void EnableBoosterMode(BoosterType type)
    {
        boosterMode = true;
        currentBoosterType = type;
    }

    /// <summary>A touch during placement: on an iced cell nothing happens, anything else ends placement.</summary>
    public void PlaceBooster(int index)
    {
        // a touch on iced ice keeps placement on; anything else ends it
        if (index >= 0 && board.ice[index]) return;
        if (index >= 0 && board.PlaceBooster(currentBoosterType, index))
        {
            Play(board.events);
            var left = BlastKeys.AddBoosters(Saves.View, currentBoosterType, -1);
            boosterPlaced(currentBoosterType, left);
        }
        boosterMode = false;
        boosterModeEnded();
    }

    /// <summary>Puts a spawned booster in a cell (awards).</summary>
    public void CreateBooster(BoosterType type, int idx)
    {
        board.CreateBooster(type, idx);
        Play(board.events);
    }

    /// <summary>Detonates the booster of a cell as a tap would, from the flow (awards).</summary>
    public void DestroyBooster(int idx)
    {
        if (!board[idx].IsBooster) return;
        var score = board.DestroyBooster(idx);
        Play(board.events);
        scored(score, World(tilePositions[idx]));
        performMove(true);
        StartCoroutine(ApplyGravityAsync());
    }

    /// <summary>The settle sequence: falls and refill, then collectables, then the end check.</summary>
    public IEnumerator ApplyGravityAsync()
    {
        settling++;
        try
        {
            yield return new WaitForSeconds(0.1f);
            board.ApplyGravity();
            Play(board.events);
            yield return new WaitForSeconds(0.5f);
            if (board.CheckForCollectables() > 0)
            {
                Play(board.events);
                performMove(false);
                StartCoroutine(ApplyGravityAsync());
            }
            checkEndGame();
        }
        finally
        {
            settling--;
        }
    }

    public void HighlightRandomMatch()
    {
        if (suggestedMatch) return;
        switch (board.FindSuggestedMatch(suggestedMatchBlocks))
        {
            case HintOutcome.Found:
                foreach (var i in suggestedMatchBlocks) tileEntities[i]?.GetComponent<Animator>()?.SetTrigger("SuggestedMatch");
                suggestedMatch = true;
                break;
            case HintOutcome.GaveUp:
                regenerating();
                StartCoroutine(RegenerateLevel());
                break;
        }
    }

    public IEnumerator RegenerateLevel()
    {
        yield return new WaitForSeconds(2f);
        board.RegenerateLevel();
        Play(board.events);
    }

    /// <summary>Shows what the rules just did, in order.</summary>
    public void Play(List<BoardEvent> events)
    {
        // the rules' list is reused by the next call, which a hook may make
        replay.Clear();
        replay.AddRange(events);
        foreach (var e in replay) Show(e);
    }

    private void Show(in BoardEvent e)
    {
        var i = e.cell;
        switch (e.kind)
        {
            case BoardEventKind.Destroyed:
            {
                var g = tileEntities[i];
                tileEntities[i] = null;
                var at = g?.LocalPosition ?? tilePositions[i];
                gamePools.GetParticles(e.piece, at);
                if (e.piece.Is(BlockType.Ball)) playSound("Ball");
                else if (e.piece.Is(BlockType.Stone)) playSound("Stone");
                else if (e.piece.IsBlock && e.flag) playSound("CubePress");
                Give(g);
                break;
            }
            case BoardEventKind.IceBroken:
                Give(blockers[i]);
                blockers[i] = null;
                gamePools.IceFx(tilePositions[i]);
                playSound("IceBreak");
                break;
            case BoardEventKind.Removed:
                Give(tileEntities[i], explode: false);
                tileEntities[i] = null;
                break;
            case BoardEventKind.BoosterCreated:
            {
                Give(tileEntities[i], explode: false);
                var booster = gamePools.GetTileEntity(e.piece)!;
                if (e.flag) booster.Spawn();
                tileEntities[i] = Place(booster.gameObject, i);
                gamePools.Fx(gamePools.boosterSpawnParticlesPool, tilePositions[i]);
                break;
            }
            case BoardEventKind.BoosterFired:
                ShowFx(e.piece.boosterType, i);
                break;
            case BoardEventKind.Fell:
            {
                var g = tileEntities[i];
                tileEntities[i] = null;
                tileEntities[e.to] = g;
                if (g != null) Fall(Place(g, e.to, keepPosition: true), e.to);
                break;
            }
            case BoardEventKind.Spawned:
            {
                var piece = gamePools.GetTileEntity(e.piece)!;
                piece.Spawn();
                var g = Place(piece.gameObject, i);
                var top = tilePositions[board.X(i)];
                g.LocalPosition = top + new Vector3(0, e.rows * (blockHeight + verticalSpacing), 0);
                tileEntities[i] = g;
                Fall(g, i);
                break;
            }
            case BoardEventKind.Replaced:
            {
                Give(tileEntities[i], explode: false);
                var piece = gamePools.GetTileEntity(e.piece)!;
                piece.Spawn();
                tileEntities[i] = Place(piece.gameObject, i);
                break;
            }
            case BoardEventKind.Collected:
            {
                var g = tileEntities[i];
                tileEntities[i] = null;
                var at = g?.LocalPosition ?? tilePositions[i];
                gamePools.GetParticles(e.piece, at);
                playSound("Collectable");
                scored(e.score, World(at));
                Give(g);
                break;
            }
        }
    }

    private GameObject Place(GameObject g, int i, bool keepPosition)
    {
        var at = g.LocalPosition;
        Place(g, i);
        if (keepPosition) g.LocalPosition = at;
        return g;
    }

    private void Fall(GameObject g, int to)
    {
        Tweens.MoveLocal(g, tilePositions[to], blockFallSpeed).SetEase(Ease.InQuad).OnComplete(() =>
        {
            if (g.ActiveSelf) g.GetComponent<Animator>()?.SetTrigger("Falling");
        });
    }

    private static void Give(GameObject? g, bool explode = true)
    {
        if (g == null) return;
        if (explode) g.GetComponent<TileEntity>()?.Explode();
        var pooled = g.GetComponent<PooledObject>();
        if (pooled != null) pooled.Return();
        else GameObject.Destroy(g);
    }

    private void ShowFx(BoosterType type, int i)
    {
        var at = tilePositions[i];
        switch (type)
        {
            case BoosterType.HorizontalBomb:
                gamePools.Fx(gamePools.horizontalBombParticlesPool, new Vector3(levelLocation.X, at.Y, 0));
                playSound("Bomb");
                break;
            case BoosterType.VerticalBomb:
                gamePools.Fx(gamePools.verticalBombParticlesPool, new Vector3(at.X, levelLocation.Y, 0));
                playSound("Bomb");
                break;
            case BoosterType.Dynamite:
                gamePools.Fx(gamePools.dynamiteParticlesPool, at);
                playSound("Dynamite");
                break;
            default:
                gamePools.Fx(gamePools.colorBombParticlesPool, at);
                playSound("ColorBomb");
                break;
        }
    }
}

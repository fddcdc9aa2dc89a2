using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>Templates and animation states of the board's scene objects: tiles, stakes and segments.</summary>
public static class LinkBoardTemplates
{
    public const int FruitKinds = 36;

    // fruits hang under "FruitBack", scaled 1.1 cells per 192 px; this brings a tile back to just under one cell
    private const float FruitSpriteSize = 1.92f / 1.1f * 0.97f;

    public const int SegOrder = 0;
    public const int TileOrder = 10;

    /// <summary>Template path of fruit kind k ("Prefabs/Quon/FruitItem07").</summary>
    public static string FruitTemplate(int kind) => "Prefabs/Quon/FruitItem" + kind.ToString("00");

    public static void Register()
    {
        Resources.RegisterTemplate("Prefabs/BackSeg", BuildSeg);
        Resources.RegisterTemplate("Prefabs/stake", BuildStake);
        // Kinds start at 1 because a slot status of 0 means an empty cell. Map builds the same
        // two-digit path from the status, so kind 7 must be found under FruitItem07.
        for (var k = 1; k <= FruitKinds; k++)
        {
            // The lambda runs after the loop has moved on, and a for loop shares one k between its
            // passes; without this copy a tile built later would get kind 37.
            var kind = k;
            Resources.RegisterTemplate(FruitTemplate(kind), parent => BuildFruit(kind, parent));
        }
        RegisterStates();
    }

    private static GameObject BuildSeg(GameObject? parent)
    {
        var g = new GameObject("BackSeg", parent);
        var seg = g.AddComponent<Seg>();
        seg.SegFace = Make.Sprite(g, "seg1", order: SegOrder);
        var grass = new GameObject("Grass", g);
        seg.Grass = Make.Sprite(grass, "grass", order: SegOrder + 1);
        seg.Grass.enabled = false;
        g.AddComponent<Animator>();
        return g;
    }

    private static GameObject BuildStake(GameObject? parent)
    {
        var g = new GameObject("stake", parent);
        Make.Sprite(g, "stake", order: TileOrder);
        // Map.MakeTile calls SetFruitType for fruits but not for stakes, so the stake's type has
        // to be set here.
        g.AddComponent<FruitItem>().FruitType = Slot.Stake;
        g.AddComponent<Animator>();
        return g;
    }

    private static GameObject BuildFruit(int kind, GameObject? parent)
    {
        var g = new GameObject("fruit", parent);
        Make.Sprite(g, "FruitItem" + kind.ToString("00"), FruitSpriteSize, FruitSpriteSize, TileOrder);
        var f = g.AddComponent<FruitItem>();
        f.FruitType = kind;
        // lit by the board under a resting pointer (fruits are found by their cell, not a hit box)
        Hover.Add(g, 1.03f, 0.22f);
        var ice = new GameObject("Ice", g);
        f.IceSprite = Make.Sprite(ice, "iceCover", FruitSpriteSize, FruitSpriteSize, TileOrder + 1);
        f.IceSprite.enabled = false;
        var cover = new GameObject("Quon", g);
        f.QuonSprite = Make.Sprite(cover, "hiddenCover", FruitSpriteSize, FruitSpriteSize, TileOrder + 2);
        f.QuonSprite.enabled = false;
        g.AddComponent<Animator>();
        return g;
    }

    private static AnimPose Pose(float scale = 1f, float alpha = 1f, float flash = 0f, float dy = 0f, float rot = 0f) =>
        new() { Scale = new Vector2(scale, scale), Alpha = alpha, Flash = flash, Offset = new Vector2(0, dy), Rotation = rot };

    private static void RegisterStates()
    {
        // tiles; the cover of a hidden tile is switched by FruitItem.Play, the poses only move and light the tile
        AnimationLibrary.Register(new AnimState(FruitItem.TileIdle, 1f, true, (_, _) => AnimPose.Identity));
        AnimationLibrary.Register(new AnimState(FruitItem.TileHide, 1f, true, (_, _) => AnimPose.Identity));
        // As t runs from 0 to 1 the scale swings between 1.02 and 1.10 and ends where it began, so
        // the loop repeats without a jump.
        AnimationLibrary.Register(new AnimState("ItemSelect", 0.8f, true, (t, _) =>
            Pose(1.06f + 0.04f * MathF.Sin(t * MathF.Tau), flash: 0.15f)));
        AnimationLibrary.Register(new AnimState("Hint", 0.6f, false, (t, _) =>
            t >= 1f ? AnimPose.Identity : Pose(1f + 0.12f * MathF.Sin(t * MathF.PI), flash: 0.5f * MathF.Sin(t * MathF.PI))));
        AnimationLibrary.Register(new AnimState("Smile", 0.6f, false, (t, _) =>
            t >= 1f ? AnimPose.Identity : Pose(1f + 0.06f * MathF.Sin(t * MathF.Tau), dy: 0.12f * MathF.Sin(t * MathF.PI), rot: 6f * MathF.Sin(t * MathF.Tau))));
        // a short glint that travels across neighbouring ice tiles by their cycle offset
        AnimationLibrary.Register(new AnimState("IceShine", 4.5f, true, (t, a) =>
        {
            // The remainder wraps the shifted time into one cycle: t = 0.11 with offset 0.95 gives
            // u = 0.06, the middle of the glint, where the flash peaks at 0.35. The glint fills
            // 0.12 of the 4.5 s cycle, about 0.54 s.
            var u = (t + a.GetFloat("CycleOffset")) % 1f;
            var glint = u < 0.12f ? MathF.Sin(u / 0.12f * MathF.PI) : 0f;
            return Pose(flash: 0.35f * glint);
        }));
        AnimationLibrary.Register(new AnimState("IceBreak", 0.4f, false, (t, _) =>
            t >= 1f ? AnimPose.Identity : Pose(1f + 0.1f * MathF.Sin(t * MathF.PI), flash: 0.7f * (1f - t))));

        // segments change checkerboard colour as their tile moves
        RegisterSegState("ToSeg1", 1, false);
        RegisterSegState("ToSeg2", 2, false);
        RegisterSegState("ToSeg1Grass", 1, true);
        RegisterSegState("ToSeg2Grass", 2, true);
    }

    private static void RegisterSegState(string name, int colour, bool grass)
    {
        AnimationLibrary.Register(new AnimState(name, 0.25f, false, (t, a) =>
        {
            var seg = a.GetComponent<Seg>();
            seg?.ShowColour(colour, grass);
            seg?.SetGrass(false);
            return t >= 1f ? AnimPose.Identity : Pose(flash: 0.2f * (1f - t));
        }));
    }
}

using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>The sprite component of one tile (fruit or stake); the kind lives in the slot.</summary>
public sealed class FruitItem : Behaviour
{
    public int FruitType;
    public Slot? currentSlot;
    public bool isHide;
    public SpriteRenderer? IceSprite;
    public SpriteRenderer? QuonSprite;
    public float gravity;
    public float speedx;
    public float speedy;

    public bool ice
    {
        get => IceSprite != null && IceSprite.enabled;
        set
        {
            if (IceSprite != null) IceSprite.enabled = value;
        }
    }

    // the kind comes from the template the tile was made from
    public void SetFruitType(int ft)
    {
    }

    public void Drop()
    {
        gravity = -1f;
        speedx = Platform.Random.Range(-1, 1);
    }

    public void StopDrop()
    {
        speedx = 0f;
        speedy = 0f;
        gravity = 0f;
    }

    /// <summary>Animator state a tile plays for "Hide" and "Idle"; those names mean something else on panels.</summary>
    public const string TileHide = "LinkTileHide";
    public const string TileIdle = "LinkTileIdle";

    /// <summary>Plays a tile state: "Hide" lays the cover over a hidden tile, every other state shows its face.</summary>
    public void Play(string state)
    {
        if (QuonSprite != null) QuonSprite.enabled = state == "Hide";
        var a = gameObject.GetComponent<Animator>();
        a?.Play(state switch
        {
            "Hide" => TileHide,
            "Idle" => TileIdle,
            _ => state,
        });
    }

    protected override void FixedUpdate()
    {
        if (gravity == 0f) return;
        var p = gameObject.Position;
        p += new Vector3(speedx, speedy, 0f) * Time.DeltaTime;
        gameObject.Position = p;
        speedy += gravity;
        if (p.Y < -12f)
        {
            speedx = 0f;
            speedy = 0f;
            gravity = 0f;
        }
    }
}

/// <summary>The checkerboard cell under a tile; it travels with the tile.</summary>
public sealed class Seg : Behaviour
{
    public SpriteRenderer? Grass;
    public SpriteRenderer? SegFace;
    public SpriteRenderer? SegEdge;

    public void SetGrass(bool grassOn)
    {
        if (Grass != null) Grass.enabled = grassOn;
    }

    /// <summary>Colour 1 or 2 of the checkerboard, grown over or not.</summary>
    public void ShowColour(int colour, bool grass)
    {
        if (SegFace != null) SegFace.Sprite = colour == 1 ? (grass ? "seg1Grass" : "seg1") : (grass ? "seg2Grass" : "seg2");
    }

    public void Play(string state) => gameObject.GetComponent<Animator>()?.Play(state);
}

using System.Numerics;
using Parlor.Engine;

namespace Parlor.Blocks;

/// <summary>One grid cell: its object with the empty picture, the coloured block and the landing highlight.</summary>
public sealed class Box
{
    public const float ClearSeconds = 0.2f;

    public int row;
    public int col;
    public GameObject? obj;
    public GameObject? backGroud;
    public SpriteRenderer? box;
    public GameObject? selectObj;
    private BoxType typeNow;

    /// <summary>The plain grid the controller tests against; written with every change of <see cref="TypeNow"/>.</summary>
    public BlockGrid? grid;

    /// <summary>True while the block picture shrinks away after a clear.</summary>
    public bool Clearing { get; private set; }

    public BoxType TypeNow
    {
        get => typeNow;
        set
        {
            if (value == typeNow) return;
            typeNow = value;
            if (grid != null) grid[row, col] = value;
            ChangeType(value);
        }
    }

    public Box SetInfo(GameObject _obj, int _row, int _col)
    {
        obj = _obj;
        row = _row;
        col = _col;
        backGroud = _obj.Find("Sprite");
        box = _obj.Find("Sprite_box")?.GetComponent<SpriteRenderer>();
        selectObj = _obj.Find("Sprite_select");
        return this;
    }

    public void SetType(BoxType _type)
    {
        // a piece put down where a cleared block is still shrinking takes the cell over at once
        if (_type != BoxType.NONE && Clearing) StopClearing();
        box?.gameObject.SetActive(_type != BoxType.NONE);
        backGroud?.SetActive(_type == BoxType.NONE);
        SetNotice(false);
        TypeNow = _type;
    }

    public void ChangeType(BoxType _boxType)
    {
        if (_boxType == BoxType.NONE) return;
        SetSprit(((int)_boxType).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetSprit(string spritName)
    {
        if (box != null) box.Sprite = spritName;
    }

    public void SetNotice(bool isShow)
    {
        if (selectObj != null && selectObj.ActiveSelf != isShow) selectObj.SetActive(isShow);
    }

    /// <summary>
    /// The clearing animation: the block shrinks to nothing in 0.2 s, then the cell shows its empty picture.
    /// The cell is already empty for the game; if a piece lands on it meanwhile, the animation gives way.
    /// </summary>
    public void ReSetMateral()
    {
        if (box == null) return;
        var g = box.gameObject;
        Clearing = true;
        g.LocalScale = Vector3.One;
        Tweens.Scale(g, new Vector3(0f, 0f, 1f), ClearSeconds).SetFrom(Vector3.One).OnComplete(() =>
        {
            if (!Clearing) return;
            Clearing = false;
            g.LocalScale = Vector3.One;
            SetType(typeNow);
        });
    }

    private void StopClearing()
    {
        Clearing = false;
        if (box == null) return;
        Tweens.Cancel(box.gameObject);
        box.gameObject.LocalScale = Vector3.One;
    }
}

using System.Globalization;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Blocks;

/// <summary>One of the three offered pieces: its object in a slot, its cells, its shape and colour.</summary>
public sealed class BoxPrefab
{
    /// <summary>The dragged piece is drawn at twice its resting scale with its cells a little apart.</summary>
    public const float DragScale = 2f;
    public const float DragCellScale = 0.85f;
    public const float ReturnSeconds = 0.5f;

    private static BoxPrefab? instance;

    public static BoxPrefab ins => CreateInstance();

    public static BoxPrefab CreateInstance() => instance ??= new BoxPrefab();

    public GameObject? obj;
    public readonly List<GameObject> boxList = new();
    public readonly List<int> xOffset = new();
    public readonly List<int> yOffset = new();
    public Vector3 offset;
    public Vector3 StartPos;
    public BoxType boxType;
    public int prefabRandom = -1;
    public bool isAdd;

    /// <summary>The shape of the piece, or null for a name outside the table.</summary>
    public BlockShape? Shape { get; private set; }

    // the drop's working lists, kept so that a release allocates nothing
    private readonly List<int> dropKeys = new();
    private int[] snapped = Array.Empty<int>();

    public void OnPrefabSetValue(int _prefabRandom, GameObject _obj, Vector3 _pos, int _type)
    {
        boxType = (BoxType)_type;
        prefabRandom = _prefabRandom;
        obj = _obj;
        StartPos = _pos;
        boxList.Clear();
        var digit = _type.ToString(CultureInfo.InvariantCulture);
        var cells = new List<SpriteRenderer>();
        _obj.GetComponentsInChildren(cells);
        foreach (var s in cells)
        {
            if (s.gameObject == _obj) continue;
            s.Sprite = digit;
            boxList.Add(s.gameObject);
        }
        xOffset.Clear();
        yOffset.Clear();
        SetTypeByName(_obj.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        snapped = new int[boxList.Count];
    }

    public void SetTypeByName(string _name)
    {
        var shape = BlockShapes.ByName(_name);
        Shape = shape;
        if (shape == null) return;
        foreach (var (r, c) in shape.Cells)
        {
            xOffset.Add(r);
            yOffset.Add(c);
        }
        OnSetOffset(new Vector3(0f, shape.Lift, 0f));
    }

    public void OnSetOffset(Vector3 _offset) => offset = _offset;

    /// <summary>The dragged piece follows the pointer's world point, held <see cref="offset"/> above it.</summary>
    public void OnUpdatePos(Vector3 _mosPos)
    {
        if (obj == null) return;
        var cell = new Vector3(DragCellScale, DragCellScale, 1f);
        foreach (var b in boxList) b.LocalScale = cell;
        // a glide home still running would pull the piece back from under the pointer
        Tweens.Cancel(obj);
        obj.Position = _mosPos + offset;
        obj.LocalScale = new Vector3(DragScale, DragScale, 1f);
    }

    public void OnReturnPos()
    {
        if (obj == null) return;
        Tweens.Move(obj, StartPos, ReturnSeconds).SetEase(Ease.OutQuad);
        obj.LocalScale = Vector3.One;
        foreach (var b in boxList) b.LocalScale = Vector3.One;
    }

    public void ResetPos()
    {
        if (obj == null) return;
        Tweens.Cancel(obj);
        obj.Position = StartPos;
        obj.LocalScale = Vector3.One;
        foreach (var b in boxList) b.LocalScale = Vector3.One;
    }

    /// <summary>Drops the piece: placed when every cell lands on its own empty grid cell in reach, else it glides back.</summary>
    public bool OnRelease(Create create)
    {
        if (obj == null || isAdd) return false;
        for (var i = 0; i < boxList.Count; i++) snapped[i] = create.CheckBosKey(boxList[i].Position);
        if (boxList.Count > 0 && create.Grid.CollectDrop(snapped, dropKeys))
        {
            foreach (var key in dropKeys) create.myGameObject[key / 10, key % 10].SetType(boxType);
            ResetData();
            MusicMgr.OnPlayerMusic(MusicMgr.effect_down, false);
            return true;
        }
        OnReturnPos();
        MusicMgr.OnPlayerMusic(MusicMgr.effect_item_2, false);
        return false;
    }

    public void ResetData()
    {
        prefabRandom = -1;
        if (obj != null)
        {
            Tweens.Cancel(obj);
            GameObject.Destroy(obj);
        }
        isAdd = true;
        obj = null;
        boxType = BoxType.NONE;
    }

    /// <summary>Whether the piece fits anywhere on the grid, walking origins column by column.</summary>
    public bool isCanAdd(BlockGrid grid)
    {
        if (obj != null) obj.LocalScale = Vector3.One;
        var fits = Shape != null && grid.FitsAnywhere(Shape);
        if (obj != null) obj.LocalScale = Vector3.One;
        return fits;
    }

    public void SetColor(Color _color)
    {
        foreach (var b in boxList)
        {
            var s = b.GetComponent<SpriteRenderer>();
            if (s != null) s.Tint = _color;
        }
    }
}

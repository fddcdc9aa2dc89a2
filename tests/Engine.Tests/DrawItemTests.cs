/*
 * Checks DrawItem equality by reflection, so a new public field joins the test without an edit
 * here. Fields supplies the names, the theory changes one field in a copy, and Other picks a
 * different value by the field's type.
 */
using System.Reflection;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>
/// The window keeps what it drew while the draw items stay equal, so an item that differs
/// in any field — one added later included — must not compare equal.
/// </summary>
public class DrawItemTests
{
    public static TheoryData<string> Fields()
    {
        var data = new TheoryData<string>();
        // Names are passed instead of FieldInfo objects, so a failing case shows which field it
        // was.
        foreach (var f in typeof(DrawItem).GetFields(BindingFlags.Public | BindingFlags.Instance)) data.Add(f.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void ItemsThatDifferInOneFieldAreNotEqual(string field)
    {
        var a = new DrawItem { Kind = DrawKind.Sprite, SpriteId = 3, X = 10, Y = 20, W = 30, H = 40, Tint = Color.White, Text = "关卡", FontPx = 12 };
        // SetValue needs the struct in a box: passed the struct itself, it would change a
        // temporary copy and b would equal a.
        object boxed = a;
        var f = typeof(DrawItem).GetField(field)!;
        f.SetValue(boxed, Other(f.FieldType, f.GetValue(boxed)));
        var b = (DrawItem)boxed;
        Assert.False(a.Equals(b), $"{field} changed but the items compare equal");
        Assert.False(b.Equals(a));
        Assert.True(a.Equals(a));
    }

    [Fact]
    public void TextComparesByContentNotByInstance()
    {
        var a = new DrawItem { Kind = DrawKind.Label, Text = "153.0秒" };
        var b = a with { Text = new string("153.0秒".AsSpan()) };
        Assert.True(a.Equals(b));
        Assert.False(a.Equals(a with { Text = "152.9秒" }));
    }

    /// <summary>
    /// Returns a value that differs from v: 10 becomes 10.5 for a float, and a green of 255 becomes
    /// 254. An unlisted type throws, so a new kind of field cannot pass untested.
    /// </summary>
    private static object Other(Type t, object? v) => t switch
    {
        _ when t == typeof(float) => (float)v! + 0.5f,
        _ when t == typeof(int) => (int)v! + 1,
        _ when t == typeof(bool) => !(bool)v!,
        _ when t == typeof(string) => (string?)v + "x",
        _ when t == typeof(Color) => ((Color)v!) with { G = (byte)(((Color)v!).G ^ 1) },
        _ when t.IsEnum => Enum.ToObject(t, Convert.ToInt32(v) + 1),
        _ => throw new InvalidOperationException($"a DrawItem field of type {t.Name}: teach this test how to change it"),
    };
}

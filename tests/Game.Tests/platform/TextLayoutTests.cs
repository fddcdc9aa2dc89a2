using Parlor.Engine.Raylib;
using Raylib_cs;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>Label wrapping: CJK breaks between characters, Latin at spaces, punctuation stays put.</summary>
public class TextLayoutTests
{
    // at the base size (64 px line height): CJK 64 px wide, ASCII 32, space 16
    private sealed class FixedGlyphs : IGlyphSource
    {
        public int Generation { get; set; }
        public HashSet<int> Loading { get; } = new();

        public bool TryGlyph(int cp, out GameFont.Glyph g)
        {
            g = default;
            if (Loading.Contains(cp)) return false;
            var w = cp == ' ' ? 16 : cp < 0x80 ? 32 : 64;
            g = new GameFont.Glyph { Page = 0, Advance = w, Rec = new Rectangle(0, 0, cp == ' ' ? 0 : w - 4, 50) };
            return true;
        }

        public bool IsPending(int cp) => Loading.Contains(cp);

        public Texture2D Page(int index) => default;
    }

    private static IReadOnlyList<string> Lines(string text, float wrapPx, FixedGlyphs? glyphs = null) =>
        new TextRenderer(glyphs ?? new FixedGlyphs()).LayoutLines(text, 64f, wrapPx).Select(l => l.TrimEnd()).ToArray();

    [Theory]
    // four CJK characters fit in 256 px
    [InlineData("一二三四五六七八九", 256, "一二三四|五六七八|九")]
    // a closing mark never starts a line: the character before it moves down with it
    [InlineData("一二三四。五六", 256, "一二三|四。五六")]
    [InlineData("一二三四，五", 256, "一二三|四，五")]
    // an opening mark never ends a line
    [InlineData("一二三《四五》", 256, "一二三|《四五》")]
    // Latin words wrap at spaces, never inside a word that fits
    [InlineData("tap the fruit", 220, "tap the|fruit")]
    [InlineData("tap the fruit", 200, "tap|the|fruit")]
    // a word longer than the line is cut where it overflows
    [InlineData("abcdefghij", 160, "abcde|fghij")]
    // mixed text may break between a CJK character and a Latin word
    [InlineData("得分Score", 200, "得分|Score")]
    [InlineData("第一行\n第二行", 0, "第一行|第二行")]
    [InlineData("no wrap at all here", 0, "no wrap at all here")]
    public void WrapsLikeChineseText(string text, float wrap, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, wrap));
    }

    [Fact]
    public void LineWidthsScaleWithSizeAndLeaveOutTrailingSpaces()
    {
        var r = new TextRenderer(new FixedGlyphs());
        Assert.Equal(new[] { 208f }, r.LineWidths("tap the", 64f, 0f)); // six letters and a space
        Assert.Equal(new[] { 104f }, r.LineWidths("tap the", 32f, 0f));
        // the space where "tap the fruit" breaks belongs to no line
        Assert.Equal(new[] { 208f, 160f }, r.LineWidths("tap the fruit", 64f, 220f));
        // the wrap width is in pixels at the drawn size: half the size, half the width, same lines
        Assert.Equal(r.LayoutLines("tap the fruit", 64f, 220f), r.LayoutLines("tap the fruit", 32f, 110f));
    }

    [Fact]
    public void ALayoutWaitingForGlyphsIsRedoneWhenTheyArrive()
    {
        var glyphs = new FixedGlyphs();
        glyphs.Loading.Add('连');
        var r = new TextRenderer(glyphs);
        // a glyph on its way holds a CJK-sized place, so the line barely moves when it lands
        Assert.Equal(2 * 64 * 0.7f + 64, r.LineWidths("连连看", 64f, 0f)[0], 0.01f);
        glyphs.Loading.Clear();
        glyphs.Generation++;
        Assert.Equal(192f, r.LineWidths("连连看", 64f, 0f)[0], 0.01f);
    }

    [Fact]
    public void ALayoutLeftUnusedIsReusedForANewTextWithNothingOfTheOldOne()
    {
        var r = new TextRenderer(new FixedGlyphs());
        Assert.Equal(3, r.LayoutLines("一二三四五六七八九", 64f, 256f).Count);
        // long unused: dropped from the cache, its arrays kept for the next text
        for (var f = 0; f < 1200; f++) r.BeginFrame();
        Assert.Equal(0, r.CachedLayouts);
        Assert.Equal(new[] { 64f }, r.LineWidths("AB", 64f, 0f));
        Assert.Equal(new[] { "AB" }, r.LayoutLines("AB", 64f, 0f));
        Assert.Equal(new System.Numerics.Vector2(64f, 64f), r.Measure("AB", 64f, 0f));
    }
}

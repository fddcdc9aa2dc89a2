namespace Parlor.Engine.Raylib;

/// <summary>
/// Decides whether a frame must be drawn or whether the picture on screen already shows it:
/// the same draw list, the same textures and glyphs, the same window. A frame that shows
/// nothing new costs no drawing and no buffer swap; the picture is still shown again every
/// <see cref="RefreshFrames"/> frames, so a window uncovered by another gets it back soon.
/// </summary>
public sealed class StillFrames
{
    /// <summary>Frames in a row that may go undrawn (30 is half a second at 60 a second).</summary>
    public const int RefreshFrames = 30;

    private DrawItem[] shown = new DrawItem[256];
    private int shownCount;
    private bool valid;
    private int width, height;
    private long uploads;
    private int glyphs;
    private int undrawn;

    /// <summary>The list of the last frame shown, and the texture uploads and glyph generation it was drawn with.</summary>
    public ReadOnlySpan<DrawItem> ShownItems => new(shown, 0, shownCount);
    public long ShownUploads => uploads;
    public int ShownGlyphs => glyphs;

    /// <summary>Frames drawn and frames left undrawn so far.</summary>
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>
    /// Whether this frame needs drawing. <paramref name="force"/> is the caller's own reason
    /// (a screenshot, a focus change, a restore). A false answer counts the frame as skipped.
    /// </summary>
    public bool NeedsDrawing(ReadOnlySpan<DrawItem> items, int screenW, int screenH, long textureUploads, int glyphGeneration, bool force)
    {
        var same = valid && !force && undrawn + 1 < RefreshFrames
                   && screenW == width && screenH == height
                   && textureUploads == uploads && glyphGeneration == glyphs
                   && items.SequenceEqual(new ReadOnlySpan<DrawItem>(shown, 0, shownCount));
        if (!same) return true;
        undrawn++;
        Skipped++;
        return false;
    }

    /// <summary>The frame was drawn and shown: the picture on screen is now this one.</summary>
    public void Shown(ReadOnlySpan<DrawItem> items, int screenW, int screenH, long textureUploads, int glyphGeneration)
    {
        if (shown.Length < items.Length) shown = new DrawItem[Math.Max(items.Length, shown.Length * 2)];
        items.CopyTo(shown);
        shownCount = items.Length;
        width = screenW;
        height = screenH;
        uploads = textureUploads;
        glyphs = glyphGeneration;
        undrawn = 0;
        valid = true;
        Drawn++;
    }

    /// <summary>What is on screen is unknown (a drawing fault): the next frame is drawn.</summary>
    public void Forget() => valid = false;
}

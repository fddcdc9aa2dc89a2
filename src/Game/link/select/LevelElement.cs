/*
 * Paints one level button from its level, locked and star fields. LevelSelect.LoadMorePage
 * instantiates the prefab, fills those fields and then calls UpdateLevelElement; a field changed
 * later shows nothing until that method runs again. Sprite and label references may be null, and a
 * missing one is skipped.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>One level button of the level page.</summary>
public sealed class LevelElement : Behaviour
{
    public SpriteRenderer? BackSprite;
    public SpriteRenderer? Star1Sprite;
    public SpriteRenderer? Star2Sprite;
    public SpriteRenderer? Star3Sprite;
    public SpriteRenderer? LockFixed;
    public SpriteRenderer? Lock;
    public Label? LevelLabel;
    public bool locked;
    public int star;
    public int level;

    /// <summary>Scale the open back is designed at; locked backs are drawn a little smaller.</summary>
    public const float OpenBackScale = 92f;
    public const float LockedBackScale = 88f;

    /// <summary>Back of a locked level: cat and bunny faces alternate like a checkerboard over the four columns.</summary>
    public static string LockedBack(int level) =>
        level % 2 == (level - 1) / 4 % 2 ? "LevelSelect/CatLevel" : "LevelSelect/BunnyLevel";

    public void UpdateLevelElement()
    {
        if (BackSprite != null)
        {
            if (locked)
            {
                // Level 1 compares 1 with 0 and gets the bunny; level 5, right below it, compares
                // 1 with 1 and gets the cat.
                BackSprite.Sprite = LockedBack(level);
                BackSprite.gameObject.LocalScale = new Vector3(LockedBackScale, LockedBackScale, LockedBackScale);
            }
            else
            {
                BackSprite.Sprite = "levelBtnOpen";
                BackSprite.gameObject.LocalScale = new Vector3(OpenBackScale, OpenBackScale, 1f);
            }
        }
        var stars = new[] { Star1Sprite, Star2Sprite, Star3Sprite };
        for (var k = 1; k <= 3; k++)
        {
            var s = stars[k - 1];
            if (s == null) continue;
            // With star = 2 the first two turn gold and the third grey; a locked button keeps its
            // old sprites, hidden by the next line.
            if (!locked) s.Sprite = star >= k ? "LevelSelect/GoldStar" : "LevelSelect/GreyStar";
            s.gameObject.SetActive(!locked);
        }
        // The locks are only switched off here; a locked button leaves them as they were.
        if (!locked)
        {
            LockFixed?.gameObject.SetActive(false);
            Lock?.gameObject.SetActive(false);
        }
        if (LevelLabel != null)
        {
            LevelLabel.Text = level.ToString();
            LevelLabel.gameObject.SetActive(!locked);
        }
    }
}

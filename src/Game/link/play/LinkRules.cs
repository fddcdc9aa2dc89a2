namespace Parlor.Link;

/// <summary>What a cleared level earns.</summary>
public readonly record struct WinResult(float TimeUsed, int Stars, int Score, int CoinAdd);

/// <summary>The arithmetic of the play scene, kept apart from objects and tweens so it can be tested alone.</summary>
public static class LinkRules
{
    /// <summary>Seconds between two links that still chain into a combo.</summary>
    public const float ComboWindow = 1.5f;

    /// <summary>Seconds the add-time prop gives, whatever was left.</summary>
    public const float AddedTime = 15f;

    /// <summary>Share of the time arc that the full time fills.</summary>
    public const float ProgScale = 0.391f;

    /// <summary>Fill of the time arc with no time left.</summary>
    public const float ArcEmpty = 0.438f;

    /// <summary>Levels in a mode.</summary>
    public const int LevelsPerMode = 100;

    /// <summary>Highest endless grade.</summary>
    public const int MaxEndlessGrade = 5;

    /// <summary>Stars, score and coins of a win.</summary>
    public static WinResult Win(float time1, float time2, float time3, float timeLeft, int totalCombo)
    {
        var timeUsed = MathF.Floor((time1 - timeLeft) * 100f) / 100f;
        int stars = timeUsed < time3 ? 3 : timeUsed < time2 ? 2 : 1;
        var score = stars * 100 + (int)MathF.Floor(timeLeft) * (int)MathF.Floor(timeLeft) + totalCombo * 10;
        var coinAdd = (int)MathF.Truncate(timeLeft) / 5 + 2 * stars;
        return new WinResult(timeUsed, stars, score, coinAdd);
    }

    /// <summary>
    /// A level record: stars in the millions, centiseconds left, then the running combo.
    /// The time field has four digits; 100 s or more left is kept as 99.99 s so it never
    /// spills into the star digit, and a combo above 99 is kept as 99 for the same reason.
    /// </summary>
    public static int Record(int stars, float timeLeft, int combo)
    {
        var centis = (int)MathF.Floor(Math.Max(0f, timeLeft) * 100f);
        centis = Math.Min(centis, 9999);
        combo = Math.Clamp(combo, 0, 99);
        return stars * 1_000_000 + centis * 100 + combo;
    }

    /// <summary>Star digit of a record.</summary>
    public static int StarsOf(int record) => record / 1_000_000;

    /// <summary>Grass coins for one linked pair: each grass tile pays by the share of time left.</summary>
    public static int GrassCoins(int grassTiles, float timeLeft, float time1)
    {
        if (grassTiles <= 0 || time1 <= 0f) return 0;
        var each = (int)MathF.Ceiling(timeLeft / time1 * 3f);
        return grassTiles * each;
    }

    /// <summary>
    /// Index into the combo clip list for a chain of length n. The list has eight clips;
    /// longer chains keep the top clip, so the sound still climbs to its peak and stays there.
    /// </summary>
    public static int ComboClip(int chain, int clips = 8) => Math.Clamp(chain, 1, clips) - 1;

    /// <summary>Seconds an endless link adds to the bank.</summary>
    public static float EndlessTimeGain(int grade, int combo) => 5 - grade + combo;

    /// <summary>Score an endless link adds to the run.</summary>
    public static int EndlessScoreGain(int grade, int combo) => grade * (10 * combo + 10);

    /// <summary>Coins shown (and paid) at the end of an endless run.</summary>
    public static int EndlessCoins(int scoreEm, int grade) => scoreEm / 1000 + 10 * grade - 10;

    /// <summary>Angle on the time arc, in radians, of the star that falls when this much time is used.</summary>
    public static float StarAngle(float time1, float threshold) =>
        2.2942398f / time1 * (time1 - threshold) - 1.9421955f;

    /// <summary>Arc fill for the time left.</summary>
    public static float ArcFill(float timeLeft, float time1) => ProgScale * timeLeft / time1 + ArcEmpty;

    /// <summary>Time text: tenths rounded up, one decimal.</summary>
    public static string TimeText(float timeLeft, bool chinese)
    {
        var v = MathF.Ceiling(timeLeft * 10f) / 10f;
        return v.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + (chinese ? "秒" : " S");
    }

    /// <summary>Shimmer phase of an ice tile so that neighbours run in a diagonal wave.</summary>
    public static float IceShineOffset(int x, int y)
    {
        var v = (int)Math.Round(((x - y) * -0.3528 + 4.5 + 450) * 100, MidpointRounding.ToEven);
        return v % 450 / 100f / 4.5f;
    }

    /// <summary>Pay code of the add-time purchase: 1 the first time, 2 after a purchase went through.</summary>
    public static int PayCode(bool bought) => bought ? 2 : 1;

    /// <summary>Nearest integer with halves to the even neighbour (cell picking).</summary>
    public static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Whether a link should break the next ice tile: ice melts in step with the board.</summary>
    public static bool ShouldBreakIce(int iceLeft, int iceNumber, int remainingBlocks, int totalBlocks) =>
        totalBlocks > 0 && iceLeft > iceNumber * (double)remainingBlocks / totalBlocks;

    /// <summary>Whether a fixed step crossed a multiple of the period on its way down.</summary>
    public static bool Crossed(float before, float after, float period) =>
        before > after && MathF.Floor(before / period) != MathF.Floor(after / period);
}

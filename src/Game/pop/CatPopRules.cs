namespace Parlor.Pop;

/// <summary>Scores, targets, the end-of-board bonus and the saved board's digit form.</summary>
public static class CatPopRules
{
    public static readonly int[] TargetScoreList = { 1000, 3000, 6000, 8000, 10000, 13000, 15000, 17000, 20000 };

    /// <summary>Points of the k-th tile (from 0) of a popped group.</summary>
    public static int TilePoints(int index) => 10 * index + 5;

    /// <summary>A whole group of n tiles: 5 n².</summary>
    public static int ScoreCalc(int star) => 5 * star * star;

    /// <summary>The end-of-board bonus for r tiles left: 2000 − 20 r², never below 0.</summary>
    public static int Bonus(int remaining)
    {
        if (remaining >= 10) return 0;
        return Math.Max(0, 2000 - 20 * remaining * remaining);
    }

    /// <summary>The target a saved game's level is checked against when it is recalled.</summary>
    public static int TargetCalc(int level) => (int)Math.Clamp(1000L * level, int.MinValue, int.MaxValue);

    /// <summary>The running score a level must reach: the table to level 9, then 4000 more a level.</summary>
    public static int GetTargetScore(int level)
    {
        if (level >= 1 && level <= TargetScoreList.Length) return TargetScoreList[level - 1];
        if (level < 1) return TargetScoreList[0];
        return (int)Math.Min(int.MaxValue, (level - 9L) * 4000L + 20000L);
    }

    private static readonly string[] plusTexts = BuildPlusTexts();

    private static string[] BuildPlusTexts()
    {
        var t = new string[100];
        for (var i = 0; i < t.Length; i++) t[i] = "+" + TilePoints(i);
        return t;
    }

    /// <summary>"+" and the points, without building a string for the usual tile points.</summary>
    public static string PlusText(int points)
    {
        var i = (points - 5) / 10;
        return points >= 5 && (points - 5) % 10 == 0 && i < plusTexts.Length ? plusTexts[i] : "+" + points;
    }

    public static string BonusText(int r, bool chinese)
    {
        var b = 2000 - 20 * r * r;
        return chinese ? "剩余" + r + "个猫猫 " + b + "分" : r + " star" + (r >= 2 ? "s" : "") + " left, Add score = " + b;
    }

    public static string PreviewText(int n, bool chinese) =>
        chinese ? "" + n + "个猫猫" + ScoreCalc(n) + "分" : "" + n + " Stars, Score = " + ScoreCalc(n);

    public static string ScoreText(int score, bool chinese) => (chinese ? "当前分数:\r\n" : "Score:") + score;

    public const int BoardLength = CatPopMap.xMax * CatPopMap.yMax;

    public static string EncodeBoard(CatPopSlot[] slots)
    {
        Span<char> c = stackalloc char[BoardLength];
        for (var i = 0; i < BoardLength; i++) c[i] = (char)('0' + Math.Clamp(slots[i].state, 0, CatPopMap.Colours));
        return new string(c);
    }

    /// <summary>
    /// Reads a saved board: exactly 100 digits "0" to "5". Anything else is no board, with the
    /// reason; nothing is written into <paramref name="states"/> unless the whole text is sound.
    /// </summary>
    public static bool TryDecodeBoard(string? text, int[] states, out string reason)
    {
        reason = "";
        if (text == null || text.Length != BoardLength)
        {
            reason = text == null ? "missing" : $"{text.Length} characters instead of {BoardLength}";
            return false;
        }
        for (var i = 0; i < BoardLength; i++)
        {
            var d = text[i] - '0';
            if (d < 0 || d > CatPopMap.Colours)
            {
                reason = $"character {i} is not a digit 0 to {CatPopMap.Colours}";
                return false;
            }
        }
        for (var i = 0; i < BoardLength; i++) states[i] = text[i] - '0';
        return true;
    }
}

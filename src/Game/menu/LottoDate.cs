namespace Parlor.Menu;

/// <summary>The day number of the daily lottery: year × 10000 + month × 100 + day.</summary>
public static class LottoDate
{
    public static int DayNumber(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;

    /// <summary>Today's spin is used when the last spin was today (or, for a stored day ahead of the clock, later).</summary>
    public static bool IsUsed(int lastSpinDate, DateTime today) => lastSpinDate >= DayNumber(today);

    /// <summary>
    /// A stored day ahead of today (clock turned back, or a damaged value) counts as today:
    /// today's spin stays used, and tomorrow the wheel comes back instead of waiting for that far day.
    /// </summary>
    public static bool IsAhead(int lastSpinDate, DateTime today) => lastSpinDate > DayNumber(today);
}

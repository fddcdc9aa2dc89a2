/*
 * Checks how lives and coins behave over a run whose store and clock the tests control. A delegate
 * fills the MemoryStore before the manager starts, so start-up crediting and the handling of
 * unreadable values can be observed; r.Run then advances time for the countdown. Assertions look
 * both at the live systems and at the stored keys, because a restart has only the store to go by.
 * The numbers rest on a maximum of 5 lives, 600 seconds a life and 100 coins a refill.
 */
using Parlor.Engine;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast.Flow;

/// <summary>
/// The tests share static state such as CorblinManager.instance and Log.Recent, and xUnit does not
/// run tests of one collection in parallel.
/// </summary>
[Collection("Runtime")]
public class LivesAndCoinsTests
{
    /// <summary>
    /// A negative dueFromStart puts the due moment before the run's start, zero exactly on it. Null
    /// writes no due moment and leaves only the number of lives.
    /// </summary>
    private static Action<MemoryStore> Stored(int lives, TimeSpan? dueFromStart) => s =>
    {
        s.SetInt(BlastKeys.NumLives, lives);
        if (dueFromStart is { } d) BlastKeys.SetNextLifeTime(s, BlastRun.Start + d);
    };

    [Theory]
    // 2 of 5, ten-minute lives, due 25 minutes ago: 1500 div 600 = 2, so 2 + 2 + 1 = 5 and no countdown
    [InlineData(2, -25 * 60, 5, false, 0)]
    // due 5 minutes ago: 2 + 0 + 1 = 3, the next in 600 − 300
    [InlineData(2, -5 * 60, 3, true, 300)]
    // due in the future: nothing credited, the countdown goes on to the stored moment
    [InlineData(2, 125, 2, true, 125)]
    // exactly due now: one life
    [InlineData(4, 0, 5, false, 0)]
    public void StartCreditsTheLivesDueWhileTheGameWasClosed(int lives, int dueSeconds, int expected, bool counting, int secondsLeft)
    {
        using var r = new BlastRun(store: Stored(lives, TimeSpan.FromSeconds(dueSeconds)));
        Assert.Equal(expected, r.Lives.Lives);
        // The credit must reach the store as well; kept only in memory, the same lives would be
        // credited again at the next start.
        Assert.Equal(expected, r.StoreInt(BlastKeys.NumLives));
        Assert.Equal(counting, r.Lives.runningCountdown);
        if (counting) Assert.Equal(secondsLeft, (int)r.Lives.timeSpan.TotalSeconds);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("-99999999999999999999")]
    public void LivesBelowTheMaximumWithNoReadableDueMomentStartAFullCountdown(string? due)
    {
        // The three cases are a missing key, text that is no number, and a number of twenty
        // digits, too large for a 64-bit integer.
        using var r = new BlastRun(store: s =>
        {
            s.SetInt(BlastKeys.NumLives, 3);
            if (due != null) s.SetString(BlastKeys.NextLifeTime, due);
        });
        Assert.Equal(3, r.Lives.Lives);
        Assert.True(r.Lives.runningCountdown);
        Assert.Equal(600, (int)r.Lives.timeSpan.TotalSeconds);
        // The new due moment replaces the unreadable one in the store: start plus 600 seconds.
        Assert.Equal(BlastRun.Start.AddSeconds(600), BlastKeys.GetNextLifeTime(r.Store));
    }

    [Fact]
    public void TheCountdownAddsALifeAndStopsAtTheMaximum()
    {
        using var r = new BlastRun(store: Stored(3, TimeSpan.FromSeconds(2)));
        var finished = new List<int>();
        var updates = 0;
        r.Lives.Subscribe((_, _) => updates++, finished.Add);
        // 2.1 seconds pass the due moment 2 seconds in: 3 + 1 = 4, still below 5, so a fresh 600
        // begins.
        r.Run(2.1f);
        Assert.Equal(4, r.Lives.Lives);
        Assert.True(r.Lives.runningCountdown);
        Assert.Equal(600, (int)r.Lives.timeSpan.TotalSeconds);
        // the stored due moment follows the countdown, so a restart now resumes it
        Assert.InRange((BlastKeys.GetNextLifeTime(r.Store)!.Value - r.Clock.Now).TotalSeconds, 599, 601);
        // Cutting the remaining 600 seconds to 1 lets 1.05 seconds of run reach the last life, 4 +
        // 1 = 5.
        r.Lives.SetTimeToNextLife(1);
        r.Run(1.05f);
        Assert.Equal(5, r.Lives.Lives);
        Assert.False(r.Lives.runningCountdown);
        Assert.Equal(5, finished[^1]);
        Assert.True(updates >= 3);
    }

    [Fact]
    public void LosingALifeStartsTheCountdownAndNeverGoesBelowZero()
    {
        using var r = new BlastRun(store: s => s.SetInt(BlastKeys.NumLives, 1));
        Assert.Equal(1, r.Lives.Lives);
        r.Lives.RemoveLife();
        // The second call meets an empty count: 1, 0, then still 0.
        r.Lives.RemoveLife();
        Assert.Equal(0, r.Lives.Lives);
        Assert.Equal(0, r.StoreInt(BlastKeys.NumLives));
        Assert.True(r.Lives.runningCountdown);
    }

    [Fact]
    public void LivesAtTheMaximumDoNotCountDownAndARemovedLifeDoes()
    {
        using var r = new BlastRun();
        Assert.Equal(5, r.Lives.Lives);
        Assert.Equal(5, r.StoreInt(BlastKeys.NumLives));
        Assert.False(r.Lives.runningCountdown);
        r.Lives.RemoveLife();
        Assert.Equal(4, r.StoreInt(BlastKeys.NumLives));
        Assert.Equal(600, (int)r.Lives.timeSpan.TotalSeconds);
    }

    [Fact]
    public void ABoughtRefillIsStoredAndPaid()
    {
        using var r = new BlastRun(store: Stored(1, TimeSpan.FromMinutes(3)));
        r.C.MyCoin = 150;
        r.Lives.RefillLives();
        Assert.Equal(5, r.Lives.Lives);
        Assert.Equal(5, r.StoreInt(BlastKeys.NumLives));
        Assert.Equal(50, r.C.MyCoin);
        Assert.False(r.Lives.runningCountdown);
        // a new run reads the refill back
        GameObject.Destroy(CorblinManager.instance!.gameObject);
        // Time passes between the destruction and the reset; Ensure then supplies a manager that
        // takes its lives from the store.
        r.Run(0.05f);
        CorblinManager.ResetForTests();
        Assert.Equal(5, CorblinManager.Ensure()!.livesSystem.Lives);
    }

    [Fact]
    public void SubscribingReportsAtOnceAndUnsubscribingLeavesNoListener()
    {
        using var r = new BlastRun(store: Stored(2, TimeSpan.FromSeconds(90)));
        TimeSpan? seen = null;
        int? full = null;
        // Named local functions, because Unsubscribe must be given delegates equal to the
        // subscribed ones; a lambda written out a second time would not match.
        void Update(TimeSpan t, int n) => seen = t;
        void Finish(int n) => full = n;
        r.Lives.Subscribe(Update, Finish);
        Assert.Equal(90, (int)seen!.Value.TotalSeconds);
        // 90 seconds are still left, so only the update callback has fired.
        Assert.Null(full);
        Assert.Equal("01:30", LivesSystem.FormatTime(seen.Value));
        r.Lives.Unsubscribe(Update, Finish);
        Assert.Equal(0, r.Lives.ListenerCount);
    }

    [Theory]
    [InlineData(60, 100, 0)]
    [InlineData(100, 100, 0)]
    [InlineData(250, 90, 160)]
    public void SpendingNeverTakesTheBalanceBelowZero(int balance, int spend, int left)
    {
        using var r = new BlastRun();
        r.C.MyCoin = balance;
        var told = new List<int>();
        // Unlike the lives subscription, this one reports nothing on subscribing, so the list
        // holds only the later changes. For 60 − 100 that is one entry, 0 and not −40.
        r.Manager.coinsSystem.Subscribe(told.Add);
        r.Manager.coinsSystem.SpendCoins(spend);
        Assert.Equal(left, r.C.MyCoin);
        Assert.Equal(new[] { left }, told);
        r.Manager.coinsSystem.BuyCoins(1200);
        Assert.Equal(left + 1200, r.C.MyCoin);
        Assert.Equal(new[] { left, left + 1200 }, told);
    }

    [Fact]
    public void GarbageUnderTheLivesKeysGivesSaneValuesAndOneLineEach()
    {
        using var r = new BlastRun(store: s =>
        {
            s.SetString(BlastKeys.NumLives, "lots");
            s.SetString(BlastKeys.NextLifeTime, "#");
        });
        // An unreadable count falls back to the maximum of 5, and a full count needs no countdown,
        // even with "#" as the due moment.
        Assert.Equal(5, r.Lives.Lives);
        Assert.False(r.Lives.runningCountdown);
        Assert.Single(Log.Recent, l => l.Contains("num_lives"));
    }
}

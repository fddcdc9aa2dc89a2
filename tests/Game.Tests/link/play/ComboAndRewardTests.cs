/*
 * Plays real links in a running scene and checks what they earn: coins for quick chains, coins for
 * grass tiles, and the breaking of ice as the board empties. PlayRun starts the scene and LinkAny
 * taps a pair that links. Rewards arrive after a delay, so the tests run the host to just before
 * and just after the payment is due. Except in the ice test, the ICE line is cut from the level.
 */
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

[Collection("Runtime")]
public class ComboAndRewardTests
{
    [Fact]
    public void TwoQuickLinksShowPlusTwoAndPayOneCoinThreeAndAHalfSecondsLater()
    {
        using var p = new PlayRun(block: PlayRun.Icy.Replace("ICE 2\n", ""), setup: r => r.C.MyCoin = 10);
        // Moving the last link ten seconds back keeps the first link from counting as part of a
        // chain.
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        p.LinkAny();
        Assert.Equal(0, p.Pg.nCombo);
        p.Run.Run(0.5f);
        p.LinkAny(gapSeconds: 1.4f);
        Assert.True(p.Pg.isCombo);
        Assert.Equal(2, p.Pg.nCombo);
        Assert.Equal("+2", p.Pg.ComboNumber!.Text);
        Assert.Equal("ComboShown", p.Pg.ComboGameObject!.GetComponent<Animator>()!.CurrentState);
        // After 3.3 seconds the coin is still outstanding; the next 0.3 carries the run past 3.5
        // and it is paid.
        p.Run.Run(3.3f);
        Assert.Equal(10, p.Run.C.MyCoin);
        p.Run.Run(0.3f);
        Assert.Equal(11, p.Run.C.MyCoin);
        Assert.Equal("11", p.Pg.CoinLabel!.Text);
        Assert.Equal(2, p.Pg.TotalCombo);
        Assert.False(p.Pg.isCombo);
        p.AssertNoErrors();
    }

    /// <summary>
    /// The window is open at its end: 1.49 seconds chains, 1.5 exactly does not. A first chained
    /// link takes nCombo from 0 straight to 2, as it counts the link before it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, false)]
    [InlineData(1.49f, true)]
    public void OnlyLinksInsideTheWindowChain(float gap, bool combo)
    {
        using var p = new PlayRun(block: PlayRun.Icy.Replace("ICE 2\n", ""));
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        p.LinkAny();
        p.Run.Run(0.5f);
        p.LinkAny(gapSeconds: gap);
        Assert.Equal(combo, p.Pg.isCombo);
        Assert.Equal(combo ? 2 : 0, p.Pg.nCombo);
    }

    /// <summary>
    /// LastTime starts out at the scene's creation, so a link 1.4 seconds later falls inside the
    /// window. Tapping the tiles one by one lets the clock be set before the second tap completes
    /// the link.
    /// </summary>
    [Fact]
    public void TheFirstLinkRightAfterTheSceneStartsIsAlreadyACombo()
    {
        using var p = new PlayRun(block: PlayRun.Icy.Replace("ICE 2\n", ""));
        var created = p.Pg.LastTime;
        Assert.True(p.Map.FindCanLink());
        p.TapSlot(p.Map.lastLink1!);
        p.Run.Clock.Now = created + TimeSpan.FromSeconds(1.4);
        p.TapSlot(p.Map.lastLink2!);
        Assert.True(p.Pg.isCombo);
        Assert.Equal("+2", p.Pg.ComboNumber!.Text);
    }

    /// <summary>
    /// The chain pays one coin less than its links. Had the two-link stage been paid as well, the
    /// total would be 1 + 2 = 3.
    /// </summary>
    [Fact]
    public void ThreeChainedLinksPayTwoCoinsOnce()
    {
        using var p = new PlayRun(block: PlayRun.Icy.Replace("ICE 2\n", ""), setup: r => r.C.MyCoin = 0);
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        p.LinkAny();
        p.Run.Run(0.5f);
        p.LinkAny(gapSeconds: 1f);
        p.Run.Run(0.5f);
        p.LinkAny(gapSeconds: 1f);
        Assert.Equal(3, p.Pg.nCombo);
        p.Run.Run(6f);
        Assert.Equal(2, p.Run.C.MyCoin);
        Assert.Equal(3, p.Pg.TotalCombo);
    }

    [Theory]
    [InlineData(1, 1f, 3)]
    [InlineData(2, 1f, 6)]
    [InlineData(1, 0.01f, 1)]
    [InlineData(2, 0.01f, 2)]
    [InlineData(0, 1f, 0)]
    public void GrassTilesPayByTimeLeft(int grassTiles, float shareLeft, int coins)
    {
        using var p = new PlayRun(block: PlayRun.Icy.Replace("ICE 2\n", ""), setup: r => r.C.MyCoin = 0);
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        Assert.True(p.Map.FindCanLink());
        // These cells stay cached as the offered pair while they link, and the test relies on
        // LinkAny taking the same two.
        var a = p.Map.lastLink1!;
        var b = p.Map.lastLink2!;
        if (grassTiles >= 1) a.isSpecial = 1;
        if (grassTiles >= 2) b.isSpecial = 1;
        p.Pg.TimeLeft = p.Pg.Time1 * shareLeft;
        p.LinkAny();
        if (coins > 0) Assert.Equal("+" + coins, p.Pg.AddCoinNumber!.Text);
        p.Run.Run(1.4f);
        Assert.Equal(0, p.Run.C.MyCoin);
        p.Run.Run(0.2f);
        Assert.Equal(coins, p.Run.C.MyCoin);
    }

    [Fact]
    public void IceBreaksInStepWithTheBoardAndShimmersInAWave()
    {
        using var p = new PlayRun(block: PlayRun.Icy);
        Assert.Equal(2, p.Pg.nIce);
        var iced = p.Map.Slots.Where(s => s.isSpecial == 2).ToList();
        Assert.Equal(2, iced.Count);
        Assert.All(iced, s => Assert.Equal("IceShine", s.Fruit!.GetComponent<Animator>()!.CurrentState));
        // an iced tile cannot be picked
        p.TapSlot(iced[0]);
        Assert.Null(p.Pg.selected);

        // Sixteen tiles have become fourteen, so the limit is 1.75: two ices exceed it and one
        // does not, which is why a single ice breaks.
        p.LinkAny();
        // 2 > 2 × 14 / 16: the first ice in column order breaks
        Assert.Equal(1, p.Pg.nIce);
        var first = iced.OrderBy(s => s.X).ThenBy(s => s.Y).First();
        Assert.Equal(0, first.isSpecial);
        Assert.False(first.Fruit!.ice);
        p.AssertNoErrors();
    }
}

/*
 * Plays the 4 × 2 board to its end, four pairs for its 8 tiles, and checks that the win panel
 * appears and level 5 opens after level 4.
 */
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

[Collection("Runtime")]
public class PlaySmokeTests
{
    [Fact]
    public void ClearsASmallLevel()
    {
        using var p = new PlayRun();
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        Assert.Equal(8, p.Map.remainingBlocks);
        for (var i = 0; i < 4; i++)
        {
            p.LinkAny();
            p.Run.Run(0.6f);
        }
        Assert.Equal(0, p.Map.remainingBlocks);
        p.Run.Run(1.2f);
        Assert.NotNull(GameObject.Find("WinPanel"));
        Assert.Equal(5, p.Run.C.MaxLevelMode1);
    }
}

namespace Parlor.Menu;

public enum PropKind
{
    Hint,
    Bomb,
    Refresh,
    AddTime,
}

/// <summary>What the store sells: props for coins, coin packs for money.</summary>
public static class StoreCatalog
{
    public static readonly IReadOnlyDictionary<string, (PropKind Prop, int Price)> Props = new Dictionary<string, (PropKind, int)>
    {
        ["btnBuyHint"] = (PropKind.Hint, 10),
        ["btnBuyBomb"] = (PropKind.Bomb, 30),
        ["btnBuyRefresh"] = (PropKind.Refresh, 30),
        ["btnBuyTime"] = (PropKind.AddTime, 90),
    };

    /// <summary>Coin packs by price in yuan, the pay code handed to the host.</summary>
    public static readonly IReadOnlyDictionary<int, int> CoinPacks = new Dictionary<int, int>
    {
        [3] = 96,
        [6] = 199,
        [15] = 599,
        [20] = 999,
    };

    public static readonly IReadOnlyDictionary<string, int> PackButtons = new Dictionary<string, int>
    {
        ["buy3"] = 3,
        ["buy6"] = 6,
        ["buy15"] = 15,
        ["buy20"] = 20,
    };

    public static int PriceOf(PropKind prop) => prop switch
    {
        PropKind.Hint => 10,
        PropKind.Bomb => 30,
        PropKind.Refresh => 30,
        _ => 90,
    };

    public static bool CanAfford(int coins, PropKind prop) => coins >= PriceOf(prop);

    /// <summary>The most of one prop the player state can hold; one more would not be counted.</summary>
    public const int MaxOwned = int.MaxValue;

    public static bool IsFull(int owned) => owned >= MaxOwned;

    /// <summary>Coins for a pack price; an unknown price keeps what was pending.</summary>
    public static int CoinsFor(int price, int pending) => CoinPacks.TryGetValue(price, out var c) ? c : pending;
}

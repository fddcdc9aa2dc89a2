using Parlor.Engine;
using Parlor.Shell;

namespace Tilwick.Game.Common;

/// <summary>Coin operations on the shared balance; keeps no balance of its own.</summary>
public sealed class CoinsSystem : Behaviour
{
    private Action<int>? onCoinsUpdated;

    public static int Balance => Config.SharedConfig.MyCoin;

    public void BuyCoins(int amount)
    {
        Config.SharedConfig.MyCoin = Balance + amount;
        onCoinsUpdated?.Invoke(Balance);
    }

    /// <summary>Takes the amount off the balance, never below 0.</summary>
    public void SpendCoins(int amount)
    {
        Config.SharedConfig.MyCoin = Math.Max(0, Balance - amount);
        onCoinsUpdated?.Invoke(Balance);
    }

    /// <summary>Pays the price when the balance covers it; false (and nothing taken) otherwise.</summary>
    public bool TrySpend(int price)
    {
        if (Balance < price) return false;
        SpendCoins(price);
        return true;
    }

    public void Subscribe(Action<int> callback) => onCoinsUpdated += callback;

    public void Unsubscribe(Action<int> callback) => onCoinsUpdated -= callback;

    /// <summary>Tells the listeners of a balance changed elsewhere (the store).</summary>
    public void Notify() => onCoinsUpdated?.Invoke(Balance);

    public static string Format(int coins) => coins.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
}

using CovertDrop.Game.Persistence;

namespace CovertDrop.Game;

/// <summary>
/// The coins of a run. The spendable balance is the preference store's "coins" (rewards, shops,
/// the mission's pay); the story's level rewards go to the progress record's own counter, which
/// nothing spends. Sums stop at the largest balance instead of wrapping.
/// </summary>
public sealed class Wallet(GameSession session)
{
    /// <summary>The spendable balance.</summary>
    public int Balance => Store.Coins;

    private Preferences Store => session.Preferences ??= Preferences.Loaded();

    /// <summary>Adds to the spendable balance.</summary>
    public void Earn(int amount) => Store.Coins = Add(Store.Coins, amount);

    /// <summary>Takes a price from the spendable balance when it covers it; false leaves the balance as it was.</summary>
    public bool Spend(int price)
    {
        if (price < 0 || Store.Coins < price) return false;
        Charge(price);
        return true;
    }

    /// <summary>Takes a price whatever the balance (a purchase the caller has already checked or granted).</summary>
    public void Charge(int price) => Store.Coins = Add(Store.Coins, -price);

    /// <summary>A balance below zero (a store edited by hand) becomes zero.</summary>
    public void ClearDebt()
    {
        if (Store.Coins < 0) Store.Coins = 0;
    }

    /// <summary>Adds to the progress record's reward counter (in memory; the caller's save writes it).</summary>
    public static void EarnToRecord(VOK_SaveData record, int amount) => record.coins = Add(record.coins, amount);

    /// <summary>A coin sum that stops at the ends of the range instead of wrapping.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}

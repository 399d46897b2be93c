using CovertDrop.Game.Persistence;

namespace CovertDrop.Game;

/// <summary>
/// The coins of a run. The spendable balance is the preference store's "coins" (rewards, shops,
/// the mission's pay); the story's level rewards go to the progress record's own counter, which
/// nothing spends. Sums stop at the largest balance instead of wrapping. Every change of the
/// balance, however it came (a reward, a purchase, a change undone, the store reloaded), is told
/// through <see cref="Changed"/>: the counters and the coin sound listen there.
/// </summary>
public sealed class Wallet(GameSession session)
{
    /// <summary>The spendable balance.</summary>
    public int Balance => Store.Coins;

    /// <summary>Raised after the balance changed.</summary>
    public event Action<WalletChange>? Changed;

    // The view whose coin changes are heard here; the session may load a new one.
    private Preferences? heard;

    private Preferences Store => session.Preferences ??= Preferences.Loaded();

    /// <summary>Listens to a new preference view's coins (and no longer to the old one's).</summary>
    internal void Hear(Preferences? store)
    {
        if (ReferenceEquals(store, heard)) return;
        if (heard is not null) heard.CoinsChanged = null;
        if (store is not null) store.CoinsChanged = Tell;
        heard = store;
    }

    private void Tell(int previous, int balance, bool reloaded) => Changed?.Invoke(new WalletChange(previous, balance, reloaded));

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

/// <summary>One change of the balance: from, to, and whether it came from the store being read again (nothing earned or spent).</summary>
public readonly record struct WalletChange(int Previous, int Balance, bool Reloaded)
{
    /// <summary>Coins came in or went out (not a reload): the coin sound's cue.</summary>
    public bool Moved => !Reloaded && Previous != Balance;
}

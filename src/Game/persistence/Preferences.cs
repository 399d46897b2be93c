using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Persistence;

/// <summary>
/// The typed view of twenty integer keys of the preference store. Every property write saves the
/// whole view and flushes the store, so the store never lags behind.
/// </summary>
public sealed class Preferences
{
    private int _level = 1;
    private int _levelUnlock = 1;
    private int _score;
    private int _rateUs = 1;
    private int _SwordSelected = 1;
    private int _Sword1Unlock;
    private int _Sword2Unlock;
    private int _removeads;
    private int _unlocklevels;
    private int _modeSelection;
    private int _modePurchse;
    private int _control = 1;
    private int _coins;
    private int _GunID;
    private int _gun1Unlock;
    private int _gun2Unlock;
    private int _gun3Unlock;
    private int _gun4Unlock;
    private int _gunsUnlock;
    private readonly int num = 0;
    private int _FirstTimeRewardInt;

    private Preferences()
    {
    }

    /// <summary>The one view, created and loaded from the store on first access.</summary>
    public static Preferences Instance
    {
        get
        {
            var session = GameSession.Current;
            return session.Preferences ??= Loaded();
        }
    }

    private string GunsUnlockKey => "gunsUnlock" + Numbers.Decimal(num);

    public int Level { get => _level; set { _level = value; Changed(); } }
    public int LevelUnlock { get => _levelUnlock; set { _levelUnlock = value; Changed(); } }
    public int Score { get => _score; set { _score = value; Changed(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Changed(); } }
    public int Control { get => _control; set { _control = value; Changed(); } }
    public int SwordSelected { get => _SwordSelected; set { _SwordSelected = value; Changed(); } }
    public int Sword1Unlock { get => _Sword1Unlock; set { _Sword1Unlock = value; Changed(); } }
    public int Sword2Unlock { get => _Sword2Unlock; set { _Sword2Unlock = value; Changed(); } }
    public int Removeads { get => _removeads; set { _removeads = value; Changed(); } }
    public int Unlocklevels { get => _unlocklevels; set { _unlocklevels = value; Changed(); } }
    public int ModeSelections { get => _modeSelection; set { _modeSelection = value; Changed(); } }
    public int ModePurchse { get => _modePurchse; set { _modePurchse = value; Changed(); } }

    /// <summary>The spendable coin balance of every shop and reward.</summary>
    public int Coins
    {
        get => _coins;
        set
        {
            int previous = _coins;
            _coins = value;
            Changed();
            if (previous != value) CoinsChanged?.Invoke(previous, value, false);
        }
    }

    /// <summary>The wallet hears every change of the balance here (previous, now, whether the store was read again).</summary>
    internal Action<int, int, bool>? CoinsChanged;

    /// <summary>Index of the selected gun.</summary>
    public int GunId { get => _GunID; set { _GunID = value; Changed(); } }

    public int Gun1Unlock { get => _gun1Unlock; set { _gun1Unlock = value; Changed(); } }
    public int Gun2Unlock { get => _gun2Unlock; set { _gun2Unlock = value; Changed(); } }
    public int Gun3Unlock { get => _gun3Unlock; set { _gun3Unlock = value; Changed(); } }
    public int Gun4Unlock { get => _gun4Unlock; set { _gun4Unlock = value; Changed(); } }
    public int GunsUnlockMethod { get => _gunsUnlock; set { _gunsUnlock = value; Changed(); } }

    /// <summary>1 once the new-user reward has been paid.</summary>
    public int FirstTimeReward { get => _FirstTimeRewardInt; set { _FirstTimeRewardInt = value; Changed(); } }

    internal static Preferences Loaded()
    {
        var view = new Preferences();
        view.Load();
        return view;
    }

    private int batching;

    private void Changed()
    {
        if (batching == 0) Save();
    }

    /// <summary>
    /// Makes several changes in one save, so they reach the disk together or not at all. When the disk
    /// refuses, the view and the store return to what they were before and the result is false.
    /// </summary>
    public bool ChangeTogether(Action change)
    {
        var before = (Preferences)MemberwiseClone();
        batching++;
        try
        {
            change();
        }
        finally
        {
            batching--;
        }
        if (Save()) return true;
        before.WriteKeys();
        Load();
        return false;
    }

    public void Load()
    {
        int coinsBefore = _coins;
        _level = PlayerPrefs.GetInt("level", 1);
        _levelUnlock = PlayerPrefs.GetInt("levelUnlock", 1);
        _score = PlayerPrefs.GetInt("score", 0);
        _rateUs = PlayerPrefs.GetInt("rateUs", 1);
        _control = PlayerPrefs.GetInt("control", 1);
        _SwordSelected = PlayerPrefs.GetInt("swordSelected", 1);
        _Sword1Unlock = PlayerPrefs.GetInt("sword1Unlock", 0);
        _Sword2Unlock = PlayerPrefs.GetInt("sword2Unlock", 0);
        _removeads = PlayerPrefs.GetInt("removeads", 0);
        _unlocklevels = PlayerPrefs.GetInt("unlocklevels", 0);
        _modeSelection = PlayerPrefs.GetInt("modeSelection", 0);
        _modePurchse = PlayerPrefs.GetInt("modePurchse", 0);
        _coins = PlayerPrefs.GetInt("coins", 0);
        _GunID = PlayerPrefs.GetInt("gunid", 0);
        _gun1Unlock = PlayerPrefs.GetInt("gun1Unlock", 0);
        _gun2Unlock = PlayerPrefs.GetInt("gun2Unlock", 0);
        _gun3Unlock = PlayerPrefs.GetInt("gun3Unlock", 0);
        _gun4Unlock = PlayerPrefs.GetInt("gun4Unlock", 0);
        _gunsUnlock = PlayerPrefs.GetInt(GunsUnlockKey, 0);
        _FirstTimeRewardInt = PlayerPrefs.GetInt("firstTimeRewardInt", 0);
        if (coinsBefore != _coins) CoinsChanged?.Invoke(coinsBefore, _coins, true);
    }

    /// <summary>Writes all twenty keys and flushes the store; false when the disk refused (already logged).</summary>
    public bool Save()
    {
        WriteKeys();
        return PlayerPrefs.Save();
    }

    private void WriteKeys()
    {
        foreach (var (key, value) in Pairs()) PlayerPrefs.SetInt(key, value);
    }

    private IEnumerable<(string Key, int Value)> Pairs()
    {
        yield return ("level", _level);
        yield return ("levelUnlock", _levelUnlock);
        yield return ("score", _score);
        yield return ("rateUs", _rateUs);
        yield return ("control", _control);
        yield return ("swordSelected", _SwordSelected);
        yield return ("sword1Unlock", _Sword1Unlock);
        yield return ("sword2Unlock", _Sword2Unlock);
        yield return ("removeads", _removeads);
        yield return ("unlocklevels", _unlocklevels);
        yield return ("modeSelection", _modeSelection);
        yield return ("modePurchse", _modePurchse);
        yield return ("coins", _coins);
        yield return ("gunid", _GunID);
        yield return ("gun1Unlock", _gun1Unlock);
        yield return ("gun2Unlock", _gun2Unlock);
        yield return ("gun3Unlock", _gun3Unlock);
        yield return ("gun4Unlock", _gun4Unlock);
        yield return (GunsUnlockKey, _gunsUnlock);
        yield return ("firstTimeRewardInt", _FirstTimeRewardInt);
    }

    /// <summary>The twenty keys and their values as the view holds them now.</summary>
    internal Dictionary<string, int> Snapshot() => Pairs().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    /// <summary>Sets keys of the view (others stay) without saving; unknown keys go to the store as they are.</summary>
    internal void Restore(IReadOnlyDictionary<string, int> values)
    {
        WriteKeys();
        foreach (var (key, value) in values) PlayerPrefs.SetInt(key, value);
        Load();
    }

    /// <summary>Runs changes of the view without saving after each; the caller saves.</summary>
    internal void Unsaved(Action change)
    {
        batching++;
        try
        {
            change();
        }
        finally
        {
            batching--;
        }
    }

    /// <summary>Empties the whole store, other owners' keys too, and returns every field to its default.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Load();
    }
}

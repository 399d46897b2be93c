using CovertDrop.Engine;

namespace CovertDrop.Game.Persistence;

// Placeholder for the typed preference view until it lands on main; only what the coin panel needs.
public sealed class Preferences
{
    private static Preferences? instance;

    public static Preferences Instance => instance ??= new Preferences();

    internal static void ResetForTests() => instance = null;

    public int Coins
    {
        get => PlayerPrefs.GetInt("coins");
        set
        {
            PlayerPrefs.SetInt("coins", value);
            PlayerPrefs.Save();
        }
    }

    public int Removeads
    {
        get => PlayerPrefs.GetInt("removeads");
        set
        {
            PlayerPrefs.SetInt("removeads", value);
            PlayerPrefs.Save();
        }
    }
}

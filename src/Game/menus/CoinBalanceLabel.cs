using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;

/// <summary>
/// A coin counter that always shows the balance: a purchase, a reward or a spend shows on every counter
/// in the same frame. The text is rebuilt only when the balance changed, so a steady frame makes no garbage.
/// </summary>
public sealed class CoinBalanceLabel : Behaviour
{
    private Text? text;
    private int shown = int.MinValue;
    private string? written;
    private int holds;

    /// <summary>Whether the counter keeps its figure for a presentation.</summary>
    public bool Held => holds > 0;

    /// <summary>Keeps the figure shown now until as many <see cref="Release"/> calls come.</summary>
    public void Hold() => holds++;

    /// <summary>Ends one hold; the last one shows the balance as it is now.</summary>
    public void Release()
    {
        if (holds == 0) return;
        if (--holds == 0) Refresh();
    }

    protected override void Awake() => text = GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (text is null || holds > 0) return;
        int coins = Math.Max(0, GameSession.Current.Wallet.Balance);
        // Another writer (a screen's own start-up) may have put its figure in: the balance wins.
        if (coins == shown && ReferenceEquals(text.Content, written)) return;
        if (coins != shown || written is null) written = Numbers.Decimal(coins);
        shown = coins;
        text.Content = written;
    }
}

using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;

/// <summary>
/// A coin counter: the one writer of its text, showing the wallet's balance whenever the wallet tells of a
/// change. A presentation (coins flying in) may hold the shown figure and release it when it ends.
/// </summary>
public sealed class CoinBalanceLabel : Behaviour
{
    private Text? text;
    private Wallet? wallet;
    private int holds;
    private int shown = int.MinValue;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void OnEnable()
    {
        wallet = GameSession.Current.Wallet;
        wallet.Changed += OnChanged;
        Show();
    }

    protected override void OnDisable()
    {
        if (wallet is not null) wallet.Changed -= OnChanged;
    }

    /// <summary>Whether the counter keeps its figure for a presentation.</summary>
    public bool Held => holds > 0;

    /// <summary>Keeps the figure shown now until as many <see cref="Release"/> calls come.</summary>
    public void Hold() => holds++;

    /// <summary>Ends one hold; the last one shows the balance as it is now.</summary>
    public void Release()
    {
        if (holds == 0) return;
        if (--holds == 0) Show();
    }

    private void OnChanged(WalletChange _)
    {
        if (holds == 0) Show();
    }

    private void Show()
    {
        if (text is null || wallet is null) return;
        int coins = Math.Max(0, wallet.Balance);
        if (coins == shown) return;
        shown = coins;
        text.Content = Numbers.Decimal(coins);
    }
}

using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>Shows the name of the agent on show, following the character screen's browsing.</summary>
public sealed class PlayerNameLabel : Behaviour
{
    public VOK_PlayerSelection? selection;
    public Text? label;

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (selection is null || label is null) return;
        int current = selection.currentPlayer;
        if (current == shown || current < 0 || current >= selection.players.Length) return;
        shown = current;
        label.Content = selection.players[current].playerName;
    }
}

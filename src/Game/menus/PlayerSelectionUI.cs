/*
 * Holds references to the character screen's widgets and has no logic of its own; each starts null
 * until assigned, so code using one must allow for null.
 */
using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>The widgets of the character screen.</summary>
public sealed class PlayerSelectionUI
{
    public GameObject? loadingScreen;
    public GameObject? nextPlayerButton;
    public GameObject? previousPlayerButton;
    public GameObject? purchaseButton;
    public GameObject? lockIcon;
    public GameObject? alertMessage;
    /// <summary>
    /// Typed as Button, unlike the GameObject fields above, so its Interactable can be set without
    /// a component lookup.
    /// </summary>
    public Button? playButton;
    public Text? totalCoinsText;
    public Text? playerCoinsRequiredText;
    public Image? speedBar;
    public Image? handlingBar;
    public Image? accelerationBar;
}

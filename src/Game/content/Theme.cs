/*
 * Holds the colours, sizes and corner radii that screens share, as constants and read-only fields.
 * A button's look comes in two steps: ButtonColor picks the base colour for its style, and
 * ApplyTints sets the state colours that vary it.
 */
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// A style added here also needs an arm in ButtonColor, or it gets the Primary colour.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Danger, Gold }

/// <summary>The game's one look: colours, font sizes, and the shape of buttons and panels.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex(0x0F141B);
    public static readonly Color Panel = Color.FromHex(0x18202B, 0.94f);

    /// <summary>A dialog's card: fully opaque, so no text of the screen beneath reads through it.</summary>
    public static readonly Color Dialog = Color.FromHex(0x18202B);
    public static readonly Color PanelLight = Color.FromHex(0x243041, 0.96f);
    public static readonly Color Outline = Color.FromHex(0x3C4C63);
    public static readonly Color Text = Color.FromHex(0xF2F4F7);
    public static readonly Color TextDim = Color.FromHex(0xA9B4C2);
    /// <summary>
    /// StoryIcons and StoryProps write this same orange as their own literal, so a change here does
    /// not reach the clock icon or the objective markers.
    /// </summary>
    public static readonly Color Accent = Color.FromHex(0xF2A516);
    public static readonly Color Primary = Color.FromHex(0x2F7D4F);
    public static readonly Color Secondary = Color.FromHex(0x34465E);
    public static readonly Color Danger = Color.FromHex(0xA8322D);
    public static readonly Color Gold = Color.FromHex(0xD9A21B);
    public static readonly Color BarBack = Color.FromHex(0x0B0F14, 0.85f);
    public static readonly Color BarFill = Color.FromHex(0x57C26B);
    public static readonly Color Lock = Color.FromHex(0x111111, 0.7f);

    public const int TitleSize = 64;
    public const int HeadingSize = 38;
    public const int BodySize = 24;
    public const int ButtonTextSize = 26;
    public const int SmallSize = 18;

    public const float ButtonRadius = 10f;
    public const float PanelRadius = 14f;

    /// <summary>
    /// The last arm covers Primary and any value outside the enum, so an unknown style gives a
    /// usable colour instead of throwing.
    /// </summary>
    public static Color ButtonColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Secondary,
        ButtonStyle.Danger => Danger,
        ButtonStyle.Gold => Gold,
        _ => Primary,
    };

    /// <summary>Hover lightens, pressing darkens, a disabled button is grey and faded.</summary>
    public static void ApplyTints(Selectable s)
    {
        // These act as factors on the button's own colour: white leaves it as it is, 1.18 goes
        // above 1 to brighten it, and 0.72 darkens it. One set thus serves all the styles.
        s.NormalColor = Color.White;
        s.HighlightedColor = new Color(1.18f, 1.18f, 1.18f);
        s.PressedColor = new Color(0.72f, 0.72f, 0.72f);
        s.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.55f);
    }
}

using CovertDrop.Engine;

namespace CovertDrop.Game.Ads;

/// <summary>
/// Where the promotion list comes from: the command line's --promo-list, else the stored preference.
/// Empty by default, so the icon stays hidden until someone configures a list.
/// </summary>
public static class PromoSettings
{
    public const string PreferenceKey = "PromoListUrl";

    /// <summary>Set from the command line; wins over the stored preference for this run.</summary>
    public static string? CommandLineList { get => GameSession.Current.PromoList; set => GameSession.Current.PromoList = value; }

    public static string ListAddress => CommandLineList ?? PlayerPrefs.GetString(PreferenceKey, "");

}

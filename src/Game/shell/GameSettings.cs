namespace CovertDrop.Game.Shell;

/// <summary>Outside addresses the game opens; placeholders until the real pages exist.</summary>
public static class GameSettings
{
    public const string PrivacyPolicyAddress = "https://example.org/covertdrop/privacy";

    /// <summary>The app store's address; the game's details page is under it.</summary>
    public const string StoreAddress = "https://example.org";

    public const string MoreGamesAddress = "https://example.org/more-games";
}

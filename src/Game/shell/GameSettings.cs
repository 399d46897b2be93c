namespace CovertDrop.Game.Shell;

/// <summary>Outside addresses the game opens; example.org until real ones exist.</summary>
public static class GameSettings
{
    /// <summary>The app store's address; the game's details page is under it.</summary>
    public static string StoreAddress = "https://example.org";

    public static string MoreGamesAddress = "https://example.org/more-games";
}

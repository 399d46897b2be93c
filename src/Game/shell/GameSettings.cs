namespace CovertDrop.Game.Shell;

/// <summary>Outside addresses the game opens; placeholders until the real pages exist.</summary>
public static class GameSettings
{
    public const string PrivacyPolicyAddress = "https://example.org/covertdrop/privacy";
}

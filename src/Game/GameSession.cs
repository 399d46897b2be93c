using System.Runtime.CompilerServices;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game;

/// <summary>
/// Everything the game keeps for the length of a run: the progress record, the preference view,
/// settings and controls, the ad mediation and the coin screen, the player's choice, the wallet and
/// the mission request. What one scene's objects publish lives in that scene's <see cref="SceneContext"/>. Start-up makes one per engine loop; the design's static names
/// (<c>VOK_GameManager.Instance</c>, <c>Preferences.Instance</c>, ...) are views onto it.
/// </summary>
public sealed class GameSession
{
    // A session is attached to its engine loop, and the session of the loop entered on this flow is the
    // current one; before a loop is attached (start-up, a bare tool) it is the flow's own. Two loops in
    // one process never see each other's state.
    private static readonly ConditionalWeakTable<EngineLoop, GameSession> byLoop = new();
    private static readonly AsyncLocal<GameSession?> current = new();

    /// <summary>Makes a session and makes it the one this flow plays in.</summary>
    public GameSession(string? promoList = null)
    {
        PromoList = promoList;
        Wallet = new Wallet(this);
        current.Value = this;
    }

    /// <summary>The session of the entered loop, else this flow's; a fresh one when start-up made none (a bare scene in a tool).</summary>
    public static GameSession Current =>
        EngineLoop.EnteredOrNull is { } loop && byLoop.TryGetValue(loop, out var attached) ? attached : current.Value ?? new GameSession();

    /// <summary>Makes this the session of a loop: whatever runs with the loop entered plays in it.</summary>
    public void Attach(EngineLoop loop) => byLoop.AddOrUpdate(loop, this);

    /// <summary>Makes this the session the flow plays in again (a test that holds two).</summary>
    public void Enter() => current.Value = this;

    // Progress, preferences, settings.
    internal VOK_SaveData? SaveData;
    // The wallet hears the coins of whichever view the session holds.
    internal Preferences? Preferences
    {
        get => preferences;
        set
        {
            preferences = value;
            Wallet.Hear(value);
        }
    }

    private Preferences? preferences;
    internal ControlsSettings? Controls;
    internal VOK_Settings? Settings;
    internal ControlsPanel? ControlsPanel;

    /// <summary>The player's choices and the running level's outcome across scenes.</summary>
    public VOK_GameManager Choice { get; } = new();

    /// <summary>Promotion thumbnails of this run, by address: each downloaded and decoded once, a failed one not tried again.</summary>
    internal Dictionary<string, PromoThumbnail> PromoThumbnails { get; } = new(StringComparer.Ordinal);

    /// <summary>The coin balance every reward, purchase and shop goes through.</summary>
    public Wallet Wallet { get; }

    /// <summary>The mission or chapter asked for last; the mission and story scenes are built from it.</summary>
    public MissionRequest Request { get; set; } = MissionRequest.Default;

    /// <summary>The environment picked on the mode screen (0-based).</summary>
    public int ChosenEnvironment { get; set; }

    /// <summary>Whether missions open with the flight in and the drop (tests and tools turn it off).</summary>
    public bool FlyIn { get; set; } = true;

    /// <summary>A scene the missions are fought in instead of the chosen environment (the small training yard); null for the environment.</summary>
    public string? World { get; set; }

    // Missions built in this run: each gets its own seed, so a replay meets a new fight.
    private int missionsBuilt;

    /// <summary>The next mission's fight seed, when a bench or a test picks it; taken once.</summary>
    public int? NextSeed { get; set; }

    /// <summary>The request for the mission about to be built, from the choices made in the menus.</summary>
    public MissionRequest NextMission(int modeNumber)
    {
        int level = Choice.currentLevel;
        Request = new MissionRequest((Content.GameMode)modeNumber, level, Choice.currentPlayerIndex, (Preferences ??= Persistence.Preferences.Loaded()).GunId,
            ChosenEnvironment, NextSeed ?? modeNumber * 100 + level + 1000 * missionsBuilt++, FlyIn, World);
        NextSeed = null;
        return Request;
    }

    // Ads and the coin screen.
    internal AdmobMediation? Mediation;
    internal CompleteRewarded? RewardedCompleted;
    internal InappOrRewardedScript? CoinScreen;

    // Cross-promotion.
    internal string? PromoList;
    internal double PromoPick;
}

using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Runs one mission: adds the environment, counts kills, bombs and headshots, and ends the mission
/// exactly once, lost on the player's death or won when the spawner is empty. Each outcome plays its
/// timed sequence of panels; the panel buttons are handled here too.
/// </summary>
public sealed partial class GameManager : Behaviour, ICoinsDoubler
{
    public const string ModePreferenceKey = VOK_LevelSelection.ModePreferenceKey;
    public const string AimTag = "Aim";

    public GameObject? pnLevelComplete;
    public GameObject? pnGamePlay;
    public GameObject? pnGameOver;
    public GameObject? pnPause;
    public GameObject? nextButton;
    public GameObject? fader;
    public LevelManager? levelManager;
    public int playableLevels = 10;
    public Text? KillText;
    public Text? noOfEnemiesText;

    /// <summary>The running mission; a mission object without one is a wiring fault and says so.</summary>
    public static GameManager Required => Instance ?? throw new InvalidOperationException("No mission manager in the running scene.");

    public static GameManager? Instance { get => SceneContext.Running.Mission; set => SceneContext.Running.Mission = value; }

    public int dieCount;
    public int BombCount;
    public bool isCompleted;
    public bool isOver;
    public Text? TotatlNoOfBombs;
    public Text? RemainingBombs;
    public GameObject?[] ParachuteFunctionsObjects = [];
    public RenderTexture?[] PlayerImages = [];
    public RawImage? UiImage;
    public List<levelDetails> levDetails = new();
    public GameObject? Snow;
    public List<string> EnvironmentNames = new();
    public GameObject? HeadShotImage;
    public int RandomNum;
    public StatsLevelComplete statsLevelCompleteClass = new();
    public int HeadShotCount;

    /// <summary>The scene's own generator for the tip; seeded by the scene so a script replays the same mission.</summary>
    public Random Random = new(1);

    /// <summary>One level's record: what the spawner creates, the gun's ammunition and the reward.</summary>
    public sealed class levelDetails
    {
        public int noOfEnemies;
        public float LapTime;
        public int bullets;
        public int noOfBombs;
        public int RewardAmount;
    }

    // The run this mission plays in.
    private GameSession Session { get; } = GameSession.Current;

    /// <summary>What the scene was built from; null for a manager set up by hand.</summary>
    public MissionRequest? Request;

    /// <summary>Where the mission stands; moved only here. A mission set up by hand starts in play.</summary>
    public MissionPhaseState Phase => phase ??= new MissionPhaseState(Loop, MissionPhase.Playing);

    private MissionPhaseState? phase;

    // The phase a resume goes back to: the pause can come in the flight in or the drop as well as in play.
    private MissionPhase resumeTo = MissionPhase.Playing;

    /// <summary>
    /// The running mission's mode (1 free, 2 simple, 3 time trial, 4 hardcore): its request's; outside a
    /// mission, or for a manager set up by hand, the menus' choice (<see cref="ChosenMode"/>).
    /// </summary>
    public static int Mode => Instance is { Request: { } request } ? request.ModeNumber : ChosenMode;

    /// <summary>
    /// The game mode the menus stored; 0 when unset. A mission opened on its own, before any menu, with no
    /// mode stored plays the free mode, so it has enemies.
    /// </summary>
    public static int ChosenMode =>
        PlayerPrefs.GetInt(ModePreferenceKey, 0) is var stored && (stored is >= 1 and <= 4 || VOK_GameManager.Instance.initialized) ? stored : 1;

    /// <summary>The mode and level this mission plays: its request's; the menus' choice for a manager set up by hand.</summary>
    public int RunningMode => Request?.ModeNumber ?? ChosenMode;

    public int RunningLevel => Request?.Level ?? VOK_GameManager.Instance.currentLevel;

    /// <summary>The record of the running level.</summary>
    public levelDetails Record => levDetails[RunningLevel - 1];

    protected override void Awake()
    {
        SceneContext.Running.Phase = Phase;
        Instance = this;
        InappOrRewardedScript.CoinsDoubler = this;
        AdmobMediation.Required.ShowInterstitial();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (ReferenceEquals(SceneContext.Running.Phase, Phase)) SceneContext.Running.Phase = null;
        if (ReferenceEquals(InappOrRewardedScript.CoinsDoubler, this)) InappOrRewardedScript.CoinsDoubler = null;
    }

    protected override void Start()
    {
        playsForReal = GameInit.PlaysForReal(SceneManager.ActiveSceneName);
        Invoke(nameof(FindAimImageFunction), 3f);
        int environment = Request?.Environment ?? VOK_LevelSelection.ModeNum;
        if (Request?.World is { } world)
            SceneManager.LoadSceneAdditive(world);
        else if (environment >= 0 && environment < EnvironmentNames.Count)
            SceneManager.LoadSceneAdditive(EnvironmentNames[environment]);
        else
            Log.Error($"No environment scene for the selection {environment}.");
        AdmobMediation.Required.RequestInterstitial(false);
        if (RunningMode == 3)
        {
            RemainingBombs?.Transform.Parent?.GameObject.SetActive(true);
            ShowBOmbs();
        }
        showKills();
        dieCount = 0;
        StartSequence(nameof(DelayInEnemySpawn));
        EnemySpawner.Required.BombSpawnFunction();
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        levelManager ??= FindObjectOfType<LevelManager>();
        int player = VOK_GameManager.Instance.currentPlayerIndex;
        Log.Info("Player Index GamePlay: " + player.ToString(CultureInfo.InvariantCulture));
        if (UiImage is not null && player >= 0 && player < PlayerImages.Length) UiImage.RenderTexture = PlayerImages[player];
        Snow?.SetActive(RunningMode == 4);
        RandomNum = Random.Next(0, 3);
        string[] tips = statsLevelCompleteClass.TipsString;
        if (statsLevelCompleteClass.tipText is not null && RandomNum < tips.Length)
            statsLevelCompleteClass.tipText.Content = tips[RandomNum];
    }

    /// <summary>The mission opens with the flight in: no controls until the landing.</summary>
    public void BeginFlightIn() => Phase.Enter(MissionPhase.FlightIn);

    /// <summary>The agent has jumped from the helicopter.</summary>
    public void Jumped() => Advance(MissionPhase.Drop);

    /// <summary>The agent is on the ground and the play set-up has taken over.</summary>
    public void Landed() => Advance(MissionPhase.Playing);

    // A pause taken during the flight in keeps it paused; the resume then goes to where the intro got to.
    private void Advance(MissionPhase next)
    {
        if (Phase.Current == MissionPhase.Paused) resumeTo = next;
        else Phase.Enter(next);
    }

    public void FindAimImageFunction() => statsLevelCompleteClass.AimCanvas = GameObject.FindWithTag(AimTag);

    private System.Collections.IEnumerator DelayInEnemySpawn()
    {
        yield return Wait.Seconds(1f);
        EnemySpawner.Required.SpawnEnemy();
        yield return Wait.Seconds(2f);
        EnemySpawner.Required.ChildCounterActivation();
    }

    public void CountDie()
    {
        dieCount++;
        showKills();
    }

    public void CountBombs()
    {
        BombCount++;
        ShowBOmbs();
    }

    public void showKills()
    {
        if (KillText is not null) KillText.Content = Number(dieCount);
        if (noOfEnemiesText is not null) noOfEnemiesText.Content = Number(Record.noOfEnemies);
    }

    public void ShowBOmbs()
    {
        if (RemainingBombs is not null) RemainingBombs.Content = Number(BombCount);
        if (TotatlNoOfBombs is not null) TotatlNoOfBombs.Content = Number(Record.noOfBombs);
    }

    public void HeadShotFunction()
    {
        HeadShotImage?.GetComponent<TweenAnimation>()?.CreateTween();
        HeadShotImage?.SetActive(true);
        HeadShotCount++;
        // Each headshot runs its own timer: the first to expire hides the banner.
        StartSequence(DelayToHideHeadShotImage());
    }

    private System.Collections.IEnumerator DelayToHideHeadShotImage()
    {
        yield return Wait.Seconds(1f);
        HeadShotImage?.SetActive(false);
    }

    /// <summary>The doubled reward, paid by the coin panel when the double-reward video paid out.</summary>
    // False for a mission opened on its own from the command line: a place to see, not a win.
    private bool playsForReal = true;

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;


/// <summary>
/// One component for two kinds of screen: the mode selection ("LevelSelection"), whose buttons choose a game
/// mode and go to its level grid, and the four level grids, whose buttons open by the mode's progress and
/// choose a level. The active scene's name says which one this is.
/// </summary>
public sealed class VOK_LevelSelection : Behaviour
{
    public const string ModeSelectionScene = "LevelSelection";
    public const string ModePreferenceKey = "ModeSimple";

    public Scenes nextScene = Scenes.PlayerSelection;
    public Scenes previousScene = Scenes.MainMenu;
    public bool locked;
    public bool useNextButton;
    public int playableLevels = 1;
    public GameObject? loadingScreen;
    public GameObject? levelsObject;
    public GameObject? nextButton;
    public AudioSource? buttonClick;
    public int adSequence;
    public List<Button> levelButtons = new();
    public AsyncOperation? async;
    public bool Ads;

    /// <summary>The environment chosen on the mode screen (0-based); the next mission's request carries it.</summary>
    public static int ModeNum { get => GameSession.Current.ChosenEnvironment; set => GameSession.Current.ChosenEnvironment = value; }

    protected override void Awake()
    {
        var mediation = AdmobMediation.Instance;
        if (Ads) mediation?.ShowInterstitial();
        else mediation?.RequestInterstitial(true);
    }

    protected override void Start()
    {
        GameInit.StartMenuScene();
        // The device back key already leaves directly; its on-screen back button must not fade there again.
        if (Application.Platform == RuntimePlatform.Android)
            foreach (var key in GetComponentsInChildren<EscapeKey>(true)) key.Enabled = false;
        InitLevelSelection();
    }

    protected override void Update()
    {
        // The device back key leaves at once; on the desktop Escape presses the on-screen back button instead.
        if (Application.Platform == RuntimePlatform.Android && Input.GetKey(Key.Escape))
            SceneManager.LoadScene(previousScene.ToString());
    }

    public static void InitGame() => GameInit.InitGame();

    public void InitLevelSelection()
    {
        nextButton?.SetActive(useNextButton);
        levelButtons = new List<Button>();
        InitLevelButtons();
        LockLevels();
    }

    public void InitLevelButtons()
    {
        if (levelsObject is null) return;
        var holder = levelsObject.Transform;
        bool grid = SceneManager.ActiveSceneName != ModeSelectionScene;
        int n = holder.ChildCount;
        for (int i = 0; i < n; i++)
        {
            int number = i + 1;
            var button = holder.Find(Numbers.Decimal(number))?.GameObject.GetComponent<Button>();
            if (button is null)
            {
                Log.Error($"{levelsObject.Name} has no button named {number}");
                continue;
            }
            levelButtons.Add(button);
            if (grid) button.OnClick.AddListener(() => PlayLevel(number));
            else button.OnClick.AddListener(() => ChangeNextScene(number));
            button.OnClick.AddListener(PlayClick);
        }
    }

    private void PlayClick() => buttonClick?.Play();

    public void LockLevels()
    {
        if (!locked)
        {
            for (int b = 0; b < levelButtons.Count; b++) levelButtons[b].Interactable = b < playableLevels;
            return;
        }
        int counter = ProgressCounter(SceneManager.ActiveSceneName);
        for (int b = 0; b < levelButtons.Count; b++)
        {
            var button = levelButtons[b];
            bool open = b < counter && b < playableLevels;
            button.Interactable = open;
            int level = b + 1;
            bool playable = b < playableLevels;
            // A locked level still answers a click: it says what opens it, and the choice stays as it was.
            button.OnClickWhileLocked = open ? null : () => InappOrRewardedScript.Required.PurchasesPanelTextShow(LockedMessage(level, playable));
            if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(open);
            Log.Info(open ? "saved Levels" : "Locked Levels");
        }
    }

    /// <summary>What a locked level's button says.</summary>
    public static string LockedMessage(int level, bool playable) => playable
        ? $"Level {Numbers.Decimal(level)} is locked: win level {Numbers.Decimal(level - 1)} of this mode to unlock it"
        : $"Level {Numbers.Decimal(level)} is not open yet";

    /// <summary>How many levels of the grid's mode are open; an unknown grid opens none.</summary>
    public static int ProgressCounter(string gridScene)
    {
        var record = VOK_SaveData.Instance;
        if (record is null) return 0;
        return GameModes.ForGrid(gridScene)?.Counter(record) ?? 0;
    }

    public void PlayLevel(int level)
    {
        VOK_GameManager.Instance.currentLevel = level;
        Log.Info("button callss");
        if (!useNextButton)
        {
            LoadLevel();
            return;
        }
        var next = nextButton?.GetComponent<Button>();
        if (next is not null) next.Interactable = playableLevels >= level;
    }

    public void ChangeNextScene(int sceneIndex)
    {
        var game = VOK_GameManager.Instance;
        game.freePlay = false;
        if (GameModes.Of(sceneIndex)?.Grid is { } scene)
        {
            nextScene = scene;
            game.nextScene = Scenes.GamePlayFree;
            PlayerPrefs.SetInt(ModePreferenceKey, sceneIndex);
            PlayerPrefs.Save();
        }
        // The story card: the story starts at its own kept chapter, the one the card names.
        else if (nextScene == Scenes.GamePlaySimple)
        {
            game.currentLevel = StoryProgress.Chapter;
        }
        LoadLevel();
    }

    public void LoadLevel()
    {
        VOK_GameManager.Instance.sessionStatus = true;
        StartSequence(nameof(StartLoading));
    }

    private IEnumerator StartLoading()
    {
        yield return Wait.Seconds(0f);
        SceneFader.FadeToScene(nextScene.ToString());
    }

    public void Next() => LoadLevel();

    public void Back() => SceneFader.FadeToScene(ModeSelectionScene);

    public void BackModesFunction() => SceneFader.FadeToScene(previousScene.ToString());

    public void RewardedVideoFunction() => InappOrRewardedScript.Required.RewardedbtnFunction();

    public void functionForModeSelect(int a) => ModeNum = a;
}

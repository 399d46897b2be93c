using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Fps.Enemies;

using LevelSounds = CovertDrop.Game.Level.Sounds;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// "GamePlaySimple", the story: Bella's ten chapters on the level controller, each set in one of
/// the mission environments. The chapter is the facade's current level; only its environment and
/// its squads are built, while every chapter keeps its record so the controller sees all ten.
/// </summary>
public static partial class GamePlaySimpleScene
{
    public const string Name = "GamePlaySimple";
    public const float WinSeconds = 1.5f;
    public const float FailSeconds = 1.5f;

    public static readonly string[] FailReasonTexts =
    [
        "Time is up: the window for this job has closed.",
        "Bella was taken down.",
    ];

    /// <summary>Builds the chapter the menus chose.</summary>
    public static void Build(Scene scene) => Build(scene, GameSession.Current.NextMission((int)GameMode.Simple));

    public static void Build(Scene scene, MissionRequest request)
    {
        PersistentObjects.Create();
        int chapterNumber = Math.Clamp(request.Level, 1, StoryChapters.Count);
        var chapter = StoryChapters.Chapter(chapterNumber);
        var layout = MissionEnvironments.Layouts[chapter.Environment];
        EnvironmentBuilder.Build(layout);
        // The squads fight as the chapter's row of the difficulty table says.
        MissionDifficulty.ApplyChapter(new GameObject("EnemyDirector").AddComponent<EnemyDirector>(), chapterNumber);

        var controllerObject = new GameObject("GameController") { Tag = VOK_GameManager.ControllerTag };
        var controller = controllerObject.AddComponent<VOK_GameController>();
        controller.nextScene = Scenes.GamePlaySimple;
        controller.previousScene = Scenes.MainMenu;
        controller.playableLevels = StoryChapters.Count;
        controller.levelWinTime = WinSeconds;
        controller.levelFailTime = FailSeconds;
        controller.showReason = true;
        controller.failReasons =
        [
            new LevelFailReason { reasonText = FailReasonTexts[0], reasonIcon = StoryIcons.Clock },
            new LevelFailReason { reasonText = FailReasonTexts[1], reasonIcon = StoryIcons.Down },
        ];

        var ui = BuildInterface(controller, chapterNumber, chapter);
        var player = BuildPlayer(layout, ui, controller, chapter);
        controller.players = Enumerable.Range(0, Characters.Count)
            .Select(_ => new PlayerInformation { playerObject = player.Set, playerControls = ui.Controls })
            .ToArray();
        controller.sounds = BuildSounds();
        controller.levelInformation = Enumerable.Range(1, StoryChapters.Count)
            .Select(n => Chapter(n, StoryChapters.Chapter(n), n == chapterNumber ? layout : null, player))
            .ToArray();

        BakeRadar(ui.Radar, layout);

        if (chapterNumber == 1) BuildMeeting(layout, controller, player, ui);
    }

    /// <summary>One chapter's record; the running chapter also gets its squads, models and volumes.</summary>
    private static LevelInformation Chapter(int number, StoryChapter chapter, EnvironmentLayout? layout, StoryPlayer player)
    {
        var content = new GameObject($"Chapter{number}");
        content.SetActive(false);
        var starts = new GameObject($"Chapter{number}Starts");
        var start = new GameObject("Start", starts.Transform);
        if (layout is not null) start.Transform.Position = Point(layout, "P0");

        var objectives = new Objectives[chapter.Objectives.Length];
        for (int i = 0; i < objectives.Length; i++)
        {
            var o = chapter.Objectives[i];
            var finish = layout is null ? new GameObject($"Objective{i + 1}", content.Transform)
                : Objective(content.Transform, i, o, Point(layout, o.Point), layout, number);
            objectives[i] = new Objectives { finishPoint = finish, objectiveInstruction = o.Instruction };
        }
        return new LevelInformation
        {
            levelObject = content,
            primaryPlayer = new PlayerSpawn { playerIndex = 0, spawnPoint = start.Transform },
            levelObjectives = objectives,
            levelTimeSettings = new LevelTime { timeBased = chapter.TimeLimitSeconds > 0, minutes = chapter.TimeLimitSeconds / 60, seconds = chapter.TimeLimitSeconds % 60 },
            giveReward = chapter.Rewards.Length > 0,
            reward = chapter.Rewards.Select(r => new LevelReward
            {
                useTimeRange = r.TimeWindow,
                minimumTime = r.MinPercent,
                maximumTime = r.MaxPercent,
                levelRewardInformation = [new LevelRewardInformation { levelRewardType = LevelRewardType.Coins, rewardAmount = r.Coins }],
            }).ToArray(),
        };
    }

    private static GameObject Objective(Transform content, int index, StoryObjective o, Vector3 at, EnvironmentLayout layout, int chapter)
    {
        var finish = new GameObject($"Objective{index + 1}", content) { Layer = Kits.Fps.FpsLayers.Trigger };
        finish.Transform.Position = at;
        // Only the current objective's point is shown, so the radar marks the one to go for.
        finish.AddComponent<Kits.Minimap.MinimapItem>().Kind = Kits.Minimap.MarkerKind.Objective;
        SnapToGround.Add(finish);
        var zone = finish.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        switch (o.Task)
        {
            case StoryTask.Reach:
                zone.Size = new Vector3(5f, 6f, 5f);
                zone.Center = new Vector3(0, 3f, 0);
                finish.AddComponent<ReachPoint>();
                StoryProps.Beacon(finish.Transform);
                if (o.WithRemy) RemyAt(finish.Transform);
                break;
            case StoryTask.Recover:
                zone.Size = new Vector3(2.2f, 3f, 2.2f);
                zone.Center = new Vector3(0, 1.5f, 0);
                var item = finish.AddComponent<RecoverItem>();
                item.Model = StoryProps.Case(finish.Transform);
                item.PickupSound = finish.AddComponent<AudioSource>();
                item.PickupSound.Clip = GunSounds.Pickup;
                break;
            case StoryTask.Clear:
                // The squad stands in the chapter from the start; the marker counts it only while current.
                zone.Size = Vector3.One;
                zone.Enabled = false;
                var clear = finish.AddComponent<ClearSquad>();
                clear.Squad = Squad(content, at, o.Squad, layout, chapter * 10 + index);
                break;
        }
        return finish;
    }

    private static Kits.Fps.Damage.EnemyDamage[] Squad(Transform content, Vector3 at, int count, EnvironmentLayout layout, int seed)
    {
        var look = StoryEnemies.Look(layout.EnemyLook, seed);
        var settings = StoryEnemies.Settings(seed);
        var members = new Kits.Fps.Damage.EnemyDamage[count];
        for (int i = 0; i < count; i++)
        {
            // a loose line across the point, facing the centre of the area
            float side = (i - (count - 1) * 0.5f) * 2.2f;
            var facing = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
            var across = new Vector3(facing.Z, 0, -facing.X);
            var soldier = EnemyFactory.Build(content, look, settings, $"Squad{seed}.{i + 1}");
            soldier.Transform.Position = at + across * side - facing * (i % 2);
            soldier.Transform.Rotation = EulerMath.LookRotation(facing, Vector3.UnitY);
            SnapToGround.Add(soldier);
            soldier.AddComponent<Kits.Minimap.MinimapItem>().Kind = Kits.Minimap.MarkerKind.Enemy;
            members[i] = soldier.GetComponent<Kits.Fps.Damage.EnemyDamage>()!;
        }
        return members;
    }

    /// <summary>A named place of the layout: "E0".."E4" the enemy spawns, "P0".."P3" the player spawns.</summary>
    public static Vector3 Point(EnvironmentLayout layout, string point)
    {
        int i = point.Length > 1 ? point[1] - '0' : 0;
        var named = point[0] == 'E' ? layout.EnemySpawns[Math.Clamp(i, 0, layout.EnemySpawns.Length - 1)]
            : layout.PlayerSpawns[Math.Clamp(i, 0, layout.PlayerSpawns.Length - 1)];
        return new Vector3(named.X, 0, named.Z);
    }

    private static LevelSounds BuildSounds()
    {
        var root = new GameObject("StorySounds");
        return new LevelSounds
        {
            levelComplete = Sound(root, "LevelCompleteSound", StorySounds.Win, false, volume: 0.4f, bus: AudioBus.Interface),
            levelFail = Sound(root, "LevelFailSound", StorySounds.Fail, false, volume: 0.4f, bus: AudioBus.Interface),
            countDown = Ticker(root),
            backgroundLoops = [Sound(root, "Wind", StorySounds.Wind, true, active: true, volume: 0.35f)],
        };
    }

    /// <summary>A sound as an object: switching it on plays it.</summary>
    private static GameObject Sound(GameObject root, string name, AudioClip clip, bool loop, bool active = false, float volume = 0.8f, AudioBus bus = AudioBus.Effects)
    {
        var go = new GameObject(name, root.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Bus = bus;
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = true;
        source.Volume = volume;
        go.SetActive(active);
        return go;
    }

    // The countdown: one tick each time the clock shows a new second, while the object is on.
    private static GameObject Ticker(GameObject root)
    {
        var go = new GameObject("CountDownSound", root.Transform);
        go.AddComponent<AudioSource>().Volume = 0.8f;
        go.AddComponent<ShownSecondTick>();
        go.SetActive(false);
        return go;
    }
}

using System.Diagnostics;
using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Bench;

/// <summary>
/// Plays missions and the story's chapters headless with bot players and prints, per mode and level (or
/// chapter), how often each bot wins and how long a player who does nothing lives. The game keeps
/// process-wide state, so the seeds run in parallel as worker processes of this same program, each
/// playing its share in turn. Options: <c>--seeds N</c>, <c>--levels 1,3,5,10</c>, <c>--chapters 1,2</c>,
/// <c>--modes free,simple,timetrial,hardcore,story</c>, <c>--bots firsttimer,novice,regular,standing</c>, <c>--jobs N</c>.
/// </summary>
public static class PlaytestBench
{
    public static readonly string[] ModeNames = ["free", "simple", "timetrial", "hardcore", "story"];

    /// <summary>The story's place in <see cref="ModeNames"/>: its "levels" are the chapters.</summary>
    public const int Story = 5;

    private static readonly string[] BotNames = ["first-timer", "novice", "regular", "standing"];

    /// <summary>Game seconds after landing a run may last before it is called lost, past the spawner's own timeline.</summary>
    public const float FightCap = 300f;

    /// <summary>The cap of a mission: the spawner's whole timeline (level 10's long siege) and then the usual five minutes.</summary>
    private static float CapOf(EnemySpawner? spawner) => spawner is null ? FightCap : MathF.Max(FightCap, spawner.noOfEnemies * spawner.spawnTime + FightCap);

    private sealed record Job(int Mode, int Level, BotKind Bot, int Seed);

    private sealed record Outcome(Job Job, bool Won, float Seconds, int Kills, int Enemies, bool Died);

    public static int Run(string[] args)
    {
        int seeds = 20;
        int[] levels = [1, 3, 5, 10];
        int[] chapters = Enumerable.Range(1, StoryChapters.Count).ToArray();
        int[] modes = [1, 2, 3, 4, Story];
        var bots = Enum.GetValues<BotKind>();
        int jobs = Math.Max(1, Math.Min(10, Environment.ProcessorCount - 2));
        bool detail = args.Contains("--detail");
        args = args.Where(a => a != "--detail").ToArray();
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--levels": levels = Numbers(args[i + 1]); break;
                case "--chapters": chapters = Numbers(args[i + 1]); break;
                case "--modes": modes = args[i + 1].Split(',').Select(s => Array.IndexOf(ModeNames, s) + 1).ToArray(); break;
                case "--bots": bots = args[i + 1].Split(',').Select(ParseBot).ToArray(); break;
                case "--jobs": jobs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"playtest: unknown option '{args[i]}' (use --seeds N, --levels 1,3, --chapters 1,2, --modes free,story, --bots firsttimer,novice, --jobs N)");
                    return 2;
            }
        }
        if (modes.Any(m => m < 1))
        {
            Console.Error.WriteLine($"playtest: modes are {string.Join(", ", ModeNames)}");
            return 2;
        }
        if (bots.Any(b => !Enum.IsDefined(b)))
        {
            Console.Error.WriteLine($"playtest: bots are {string.Join(", ", BotNames)}");
            return 2;
        }

        var all = new List<Job>();
        foreach (int m in modes)
            foreach (int l in m == Story ? chapters : levels)
                foreach (var bot in bots.Where(b => b != BotKind.Standing || m != Story || HasSquads(l)))
                    for (int s = 1; s <= seeds; s++) all.Add(new Job(m, l, bot, s));
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"playtest: {all.Count} runs ({modes.Length} modes, {levels.Length} levels, {chapters.Length} chapters, {bots.Length} bots, {seeds} seeds) on {jobs} worker processes");
        var outcomes = RunWorkers(all, jobs);
        foreach (int m in modes)
            foreach (int l in m == Story ? chapters : levels)
            {
                var runs = outcomes.Where(o => o.Job.Mode == m && o.Job.Level == l).ToList();
                Console.WriteLine(Line(m, l, seeds, runs));
                if (detail) Console.WriteLine("    " + Detail(runs));
            }
        if (modes.Contains(3) && bots.Contains(BotKind.Regular)) Console.WriteLine(ParLine(outcomes, levels));
        Console.WriteLine($"playtest: {clock.Elapsed.TotalSeconds:F0} s wall");
        return 0;
    }

    // A chapter without squads has nothing to stand against: a standing player there only waits for the clock.
    private static bool HasSquads(int chapter) => StoryChapters.Chapter(chapter).Objectives.Any(o => o.Squad > 0);

    private static int[] Numbers(string list) => list.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    // "first-timer", "firsttimer" and "FirstTimer" alike; an unknown name is -1.
    private static BotKind ParseBot(string name) =>
        (BotKind)Array.FindIndex(BotNames, n => string.Equals(n.Replace("-", ""), name.Replace("-", ""), StringComparison.OrdinalIgnoreCase));

    private static string Name(BotKind bot) => BotNames[(int)bot];

    /// <summary>One line per mode and level: <c>playtest story 2: first-timer 14/20 won, median 95 s; novice 17/20; regular 19/20; standing lives 300 s</c>.</summary>
    private static string Line(int mode, int level, int seeds, List<Outcome> runs)
    {
        var parts = new List<string>();
        bool first = true;
        foreach (var bot in Enum.GetValues<BotKind>().Where(b => b != BotKind.Standing))
        {
            var mine = runs.Where(o => o.Job.Bot == bot).ToList();
            if (mine.Count == 0) continue;
            var wins = mine.Where(o => o.Won).Select(o => o.Seconds).ToList();
            // The first bot listed gets the word "won" and its median time.
            string median = first && wins.Count > 0 ? $", median {Median(wins):F0} s" : "";
            parts.Add($"{Name(bot)} {wins.Count}/{seeds}{(first ? " won" : "")}{median}");
            first = false;
        }
        var standing = runs.Where(o => o.Job.Bot == BotKind.Standing).ToList();
        if (standing.Count > 0)
        {
            string lives = $"{Median(standing.Select(o => o.Seconds).ToList()):F0} s";
            int survived = standing.Count(o => !o.Died);
            if (survived > 0) lives += $" ({survived} alive at the end)";
            parts.Add($"standing lives {lives}");
        }
        else if (mode == Story && !HasSquads(level))
        {
            parts.Add("no squads to stand against");
        }
        return $"playtest {ModeNames[mode - 1]} {level}: {string.Join("; ", parts)}";
    }

    /// <summary>The regular's median winning time per Time Trial level: the levels' par times.</summary>
    private static string ParLine(List<Outcome> outcomes, int[] levels) => "playtest par (regular's median win, timetrial): " + string.Join(", ", levels.Select(l =>
    {
        var wins = outcomes.Where(o => o.Job.Mode == 3 && o.Job.Level == l && o.Job.Bot == BotKind.Regular && o.Won).Select(o => o.Seconds).ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{l}: {(wins.Count > 0 ? $"{Median(wins):F1} s" : "-")}");
    }));

    // Why the bots lost: kills made, deaths and runs that ran out of time, and each bot's median win.
    private static string Detail(List<Outcome> runs) => string.Join("; ", runs.Where(o => o.Job.Bot != BotKind.Standing).GroupBy(o => o.Job.Bot).Select(g =>
        $"{Name(g.Key)}: kills median {Median(g.Select(o => (float)o.Kills).ToList()):F0}/{g.First().Enemies}, died {g.Count(o => o.Died)}, " +
        $"out of time {g.Count(o => !o.Won && !o.Died)}" + (g.Any(o => o.Won) ? $", median win {Median(g.Where(o => o.Won).Select(o => o.Seconds).ToList()):F0} s" : "")));

    private static float Median(List<float> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2f;
    }

    private static List<Outcome> RunWorkers(List<Job> all, int jobs)
    {
        // Longest first: the hard levels' long fights start at once and the short ones fill in.
        var ordered = all.OrderByDescending(j => j.Level).ThenBy(j => j.Bot).ToList();
        var shares = Enumerable.Range(0, jobs).Select(w => ordered.Where((_, i) => i % jobs == w).ToList()).Where(s => s.Count > 0).ToList();
        var results = new List<Outcome>();
        int done = 0;
        object gate = new object();
        Parallel.ForEach(shares, new ParallelOptions { MaxDegreeOfParallelism = shares.Count }, share =>
        {
            var psi = WorkerStart(share);
            using var process = Process.Start(psi)!;
            process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 }) Console.Error.WriteLine(e.Data); };
            process.BeginErrorReadLine();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                string[] parts = line.Split(' ');
                if (parts.Length != 10 || parts[0] != "R") continue;
                var job = new Job(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
                    Enum.Parse<BotKind>(parts[3]), int.Parse(parts[4], CultureInfo.InvariantCulture));
                lock (gate)
                {
                    results.Add(new Outcome(job, parts[5] == "1", float.Parse(parts[6], CultureInfo.InvariantCulture),
                        int.Parse(parts[7], CultureInfo.InvariantCulture), int.Parse(parts[8], CultureInfo.InvariantCulture), parts[9] == "1"));
                    done++;
                    if (done % 20 == 0) Console.Error.WriteLine($"playtest: {done}/{all.Count} played");
                }
            }
            process.WaitForExit();
            if (process.ExitCode != 0) Console.Error.WriteLine($"playtest: a worker exited with {process.ExitCode}");
        });
        return results;
    }

    private static ProcessStartInfo WorkerStart(List<Job> share)
    {
        string exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(PlaytestBench).Assembly.Location);
        psi.ArgumentList.Add("playtest-worker");
        foreach (var j in share) psi.ArgumentList.Add($"{j.Mode}:{j.Level}:{j.Bot}:{j.Seed}");
        return psi;
    }

    /// <summary>A worker: plays each job given as mode:level:bot:seed and prints one result line per job.</summary>
    public static int Worker(string[] args)
    {
        Log.EchoToStderr = false;
        foreach (string a in args.Skip(1))
        {
            string[] p = a.Split(':');
            var job = new Job(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), Enum.Parse<BotKind>(p[2]),
                int.Parse(p[3], CultureInfo.InvariantCulture));
            var r = Play(job.Mode, job.Level, job.Bot, job.Seed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"R {job.Mode} {job.Level} {job.Bot} {job.Seed} {(r.Won ? 1 : 0)} {r.Seconds:F1} {r.Kills} {r.Enemies} {(r.Died ? 1 : 0)}"));
        }
        return 0;
    }

    /// <summary>
    /// One mission (or story chapter) from the loading of its scene: the bot hurries the flight in and
    /// opens the parachute (or skips the cutscene) as a person would, then plays. Returns whether it was
    /// won and the game seconds from landing to the outcome (for a standing player: to death, or the cap).
    /// </summary>
    public static (bool Won, float Seconds, int Kills, int Enemies, bool Died) Play(int mode, int level, BotKind bot, int seed)
    {
        CovertDrop.Kits.Ads.AdNetwork.Reset();
        var session = new CovertDrop.Game.GameSession();
        string folder = Directory.CreateTempSubdirectory("covertdrop-playtest-").FullName;
        try
        {
            var loop = new EngineLoop(GameCatalogue.Create(), new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
            using var entered = loop.Enter();
            CovertDrop.Kits.Ads.AdNetwork.Settings.FillRate = 0f;
            GameInit.InitGame();
            var facade = VOK_GameManager.Instance;
            facade.currentLevel = level;
            session.NextSeed = seed * 7919 + mode * 101 + level;
            var player = new PlaytestBot(bot, seed);
            loop.InputSource = player;
            if (mode == Story)
            {
                facade.sessionStatus = true;
                facade.currentPlayerIndex = 0;
                loop.Start(GamePlaySimpleScene.Name);
            }
            else
            {
                int selection = MissionEnvironments.Layouts.ToList().FindIndex(l => l.Mode == mode);
                PlayerPrefs.SetInt(VOK_LevelSelection.ModePreferenceKey, mode);
                VOK_LevelSelection.ModeNum = selection;
                Preferences.Instance.Level = level;
                loop.Start(GamePlayFreeScene.Name);
            }
            for (int i = 0; i < 60 * 120 && player.LandedAt is null; i++) loop.Tick(1f / 60f);
            if (player.LandedAt is not { } landed) throw new InvalidOperationException("the mission never reached play");
            return mode == Story ? PlayChapter(loop, level, landed) : PlayMission(loop, landed);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static (bool, float, int, int, bool) PlayMission(EngineLoop loop, double landed)
    {
        int cap = (int)(CapOf(EnemySpawner.Instance) * 60f);
        for (int i = 0; i < cap; i++)
        {
            loop.Tick(1f / 60f);
            var manager = GameManager.Instance;
            if (manager is not null && (manager.isOver || manager.isCompleted)) break;
        }
        var m = GameManager.Instance!;
        float seconds = (float)(Time.TimeSinceStartExact - landed);
        bool won = m.isCompleted && !m.isOver;
        return (won, seconds, m.dieCount, m.Record.noOfEnemies, m.isOver);
    }

    // A chapter ends when its last objective is done (won) or Bella is down or the clock runs out (lost).
    private static (bool, float, int, int, bool) PlayChapter(EngineLoop loop, int chapter, double landed)
    {
        var facade = VOK_GameManager.Instance;
        var enemies = EngineObject.FindObjectsOfType<CovertDrop.Kits.Fps.Damage.EnemyDamage>().ToList();
        int limit = StoryChapters.Chapter(chapter).TimeLimitSeconds;
        int cap = (int)((limit > 0 ? limit + 5f : FightCap) * 60f);
        bool won = false, lost = false;
        for (int i = 0; i < cap && !won && !lost; i++)
        {
            loop.Tick(1f / 60f);
            lost = facade.gameStatus == VOK_GameManager.LooseStatus;
            won = !lost && facade.objectives == 0;
        }
        float seconds = (float)(Time.TimeSinceStartExact - landed);
        int kills = enemies.Count(e => !EngineObject.IsAlive(e) || e.IsDead);
        bool died = EngineObject.FindObjectOfType<FpsPlayer>() is { IsDead: true };
        return (won, seconds, kills, enemies.Count, died);
    }
}

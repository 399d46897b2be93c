namespace CovertDrop.Bench;

/// <summary>Benchmarks by mode: <c>engine</c> (headless frame loop), <c>shooter</c> (200 enemies, headless), <c>mission</c> (the same in the real mission, headless), and with a display <c>render [--walks N]</c>, <c>shooter-render</c>, <c>mission-render</c>, <c>mission-profile</c> (where its frame goes), <c>mission-cycles [--cycles N] [--direct]</c> or <c>environments</c>, <c>quality [--rounds N] [--shadow-resolution Low|Medium|High|VeryHigh]</c> (frames per second per quality level); <c>playtest</c> plays missions with bots; <c>startup [--runs N] [--package TARBALL-OR-FOLDER] [--also NAME=PROGRAM]</c> times the start.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0].TrimStart('-') : "engine";
        switch (mode)
        {
            case "engine": return EngineBench.Run();
            case "render":
                return args.Length > 2 && args[1] == "--walks" && int.TryParse(args[2], out int walks) && walks > 0
                    ? RenderBench.Run(walks) : RenderBench.Run();
            case "environments": return EnvironmentBench.Run(args);
            case "shooter": return ShooterBench.Run();
            case "shooter-render": return RenderBench.RunShooter();
            case "mission": return MissionBench.Run();
            case "mission-render": return MissionBench.RunRender();
            case "mission-profile": return MissionProfile.Run(args);
            case "kill-child": return KillTrialChild.Run(args);
            case "mission-cycles":
                return MissionCycleBench.Run(
                    args.Length > 2 && args[1] == "--cycles" && int.TryParse(args[2], out int cycles) && cycles > 1 ? cycles : 20,
                    direct: args.Contains("--direct"));
            case "quality": return QualityBench.Run(args);
            case "quality-worker": return QualityBench.Worker(args);
            case "playtest": return PlaytestBench.Run(args);
            case "startup": return StartupBench.Run(args);
            case "playtest-worker": return PlaytestBench.Worker(args);
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}': use engine, render, environments, shooter, shooter-render, mission, mission-render, mission-profile, mission-cycles, quality, playtest or startup");
                return 2;
        }
    }
}

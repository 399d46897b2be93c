namespace CovertDrop.Bench;

/// <summary>Benchmarks by mode: <c>engine</c> (headless frame loop), <c>render [--walks N]</c> or <c>environments</c> (these two need a display).</summary>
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
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}': use engine, render or environments");
                return 2;
        }
    }
}

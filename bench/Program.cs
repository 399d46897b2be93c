namespace CovertDrop.Bench;

/// <summary>Benchmarks by mode: <c>engine</c> (headless frame loop) <c>render</c> or <c>environments</c> (these two need a display).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0].TrimStart('-') : "engine";
        switch (mode)
        {
            case "engine": return EngineBench.Run();
            case "render": return RenderBench.Run();
            case "environments": return EnvironmentBench.Run(args);
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}': use engine, render or environments");
                return 2;
        }
    }
}

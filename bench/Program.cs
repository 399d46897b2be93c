namespace CovertDrop.Bench;

/// <summary>Benchmarks by mode: <c>engine</c> (headless frame loop) or <c>render</c> (needs a display), <c>shooter</c> (200 enemies, headless) or <c>shooter-render</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0].TrimStart('-') : "engine";
        switch (mode)
        {
            case "engine": return EngineBench.Run();
            case "render": return RenderBench.Run();
            case "shooter": return ShooterBench.Run();
            case "shooter-render": return RenderBench.RunShooter();
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}': use engine, render, shooter or shooter-render");
                return 2;
        }
    }
}

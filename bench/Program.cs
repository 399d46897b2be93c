namespace CovertDrop.Bench;

/// <summary>Benchmarks by mode: <c>engine</c> (headless frame loop) or <c>render [--walks N]</c> (needs a display).</summary>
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
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}': use engine or render");
                return 2;
        }
    }
}

namespace CovertDrop.Bench;

public static class Program
{
    public static int Main(string[] args) => args.Contains("--render") ? RenderBench.Run() : 0;
}

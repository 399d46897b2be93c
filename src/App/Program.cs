namespace CovertDrop.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The desktop app is not wired up yet.");
        return 1;
    }
}

using System.Runtime.InteropServices;

namespace CovertDrop.Backend.Tests;

/// <summary>
/// Points this process's own window at a display until disposed. The window library reads the C
/// environment, which Environment.SetEnvironmentVariable leaves alone.
/// </summary>
internal sealed partial class NativeDisplay : IDisposable
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    public NativeDisplay(string display) => SetEnv("DISPLAY", display, 1);

    public void Dispose()
    {
        if (previous is null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", previous, 1);
    }
}

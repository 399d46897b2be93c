using CovertDrop.App;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Backend.Tests;

/// <summary>Drives a script through a test host's loop to its end, as the headless game does.</summary>
public static class HeadlessScript
{
    public static ScriptDriver Run(TestHost host, IReadOnlyList<ScriptLine> script, int maxFrames = 200_000)
    {
        var driver = new ScriptDriver(script, host.Loop, canScreenshot: false);
        host.Loop.InputSource = driver;
        for (int frame = 0; driver.Advance(); frame++)
        {
            // the driver's own per-line limit should end a script first
            if (frame >= maxFrames) throw new WaitFailedException($"the script did not finish within {maxFrames} frames");
            host.Tick();
        }
        return driver;
    }
}

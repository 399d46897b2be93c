namespace CovertDrop.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string Title { get; set; } = "Covert Drop";

    /// <summary>Where F12 screenshots go when the player has no pictures folder.</summary>
    public string ScreenshotFallbackFolder { get; set; } = Path.GetTempPath();
}

/// <summary>Lets a driver (the script runner) act around each frame of the window loop.</summary>
public interface IFrameHook
{
    /// <summary>Before the engine's tick; false ends the loop.</summary>
    bool BeforeTick();

    /// <summary>After the frame is drawn, before it is shown: the time to take a screenshot.</summary>
    void AfterDraw(DesktopHost host);
}

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Told as each stage of a drawn frame ends (the tick, each shadow cascade, each camera's passes, the
/// interface, the swap), so a profiler can wait for the GPU there and read its clock. Unset, the frame pays nothing.
/// </summary>
public interface IFrameStages
{
    void FrameStarted();

    /// <summary>A stage has been issued; <paramref name="camera"/> is the camera it drew for, if any.</summary>
    void Ended(string stage, Camera? camera = null);
}

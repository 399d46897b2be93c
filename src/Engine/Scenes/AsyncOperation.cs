namespace CovertDrop.Engine;

/// <summary>
/// A preloaded scene change. Progress rises over a few frames; while activation is held back it
/// stops at 0.9. Allowing activation lets the change happen at the start of a following frame.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, int buildIndex, bool additive, int framesToLoad)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        Additive = additive;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    internal int BuildIndex { get; }

    internal bool Additive { get; }

    internal int FramesToLoad { get; }

    internal int FramesLoaded;

    internal bool Cancelled;

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

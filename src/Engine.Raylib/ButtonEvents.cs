namespace CovertDrop.Engine.Raylib;

/// <summary>
/// One button's presses and releases since the last frame, told to the game one change a frame: a press
/// and a release that both came between two frames are a frame down, then up, so the click still counts.
/// </summary>
internal sealed class ButtonEvents
{
    private const int Capacity = 8;
    private readonly Queue<bool> pending = new(Capacity);

    /// <summary>What the game was told last.</summary>
    public bool Reported { get; private set; }

    public void Add(bool down)
    {
        if (pending.Count < Capacity) pending.Enqueue(down);
    }

    /// <summary>This frame's state: the next change still queued, else the device's state now.</summary>
    public bool Next(bool deviceDown)
    {
        while (pending.Count > 0 && pending.Peek() == Reported) pending.Dequeue();
        Reported = pending.Count > 0 ? pending.Dequeue() : deviceDown;
        return Reported;
    }
}

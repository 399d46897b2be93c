using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>The network's clock on the main loop: delayed loads and initialisation, in unscaled time.</summary>
internal sealed class AdNetworkDriver : Behaviour
{
    private readonly List<(double Due, Action Work)> timers = new();
    private readonly List<Action> due = new();
    private bool? cursorBefore;

    public void After(float seconds, Action work) => timers.Add((Time.UnscaledTime + Math.Max(0f, seconds), work));

    protected override void Update()
    {
        double now = Time.UnscaledTime + 1e-6;
        due.Clear();
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due > now) continue;
            due.Add(timers[i].Work);
            timers.RemoveAt(i--);
        }
        foreach (var work in due)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "ad network timer");
            }
        }
    }

    // An open advert needs the pointer even in a level that captures the mouse.
    protected override void LateUpdate()
    {
        var input = Loop.Input;
        if (AdNetwork.OpenOverlaysOf(Loop) > 0)
        {
            cursorBefore ??= input.CursorLocked;
            input.CursorLocked = false;
        }
        else if (cursorBefore is { } before)
        {
            input.CursorLocked = before;
            cursorBefore = null;
        }
    }
}

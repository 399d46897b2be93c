using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.App;

/// <summary>
/// Runs a script against a live engine loop, the same way headless and in a window: before each frame
/// <see cref="Advance"/> moves through the lines (checks run at once, waits and input take frames),
/// and as the loop's input source it injects the pointer, keys and look of the current line.
/// </summary>
public sealed class ScriptDriver : IInputSource
{
    /// <summary>A line that has not finished after this many frames fails, so a script never hangs.</summary>
    public const int MaxFramesPerLine = 60 * 60 * 10;

    private readonly IReadOnlyList<ScriptLine> lines;
    private readonly EngineLoop loop;
    private readonly bool canScreenshot;
    private int index = -1;
    private int lineFrames;
    private int step;
    private float until;
    private Vector2 pointer;
    private bool pointerDown;
    private Key heldKey;
    private MouseButton? heldMouse;
    private GamepadButton? heldPad;
    private GamepadAxis? heldTrigger;
    private bool keyDown;
    private Key polledKey;
    private GamepadButton? polledPad;
    private GamepadAxis? polledTrigger;
    private Vector2 look;
    private float deadline;

    /// <summary>The repeat blocks the script is inside, outermost first.</summary>
    private readonly List<(int Start, string Text, float Deadline)> loops = new();

    public ScriptDriver(IReadOnlyList<ScriptLine> lines, EngineLoop loop, bool canScreenshot)
    {
        this.lines = lines;
        this.loop = loop;
        this.canScreenshot = canScreenshot;
        pointer = loop.UI.ScreenSize / 2;
    }

    public bool Finished { get; private set; }
    public ScriptException? Failure { get; private set; }

    /// <summary>A screenshot the window should save after this frame is drawn.</summary>
    public string? PendingScreenshot { get; private set; }

    public int ExitCode => Failure == null ? 0 : 1;

    /// <summary>Before a frame: runs lines until one needs this frame; false once the script is over.</summary>
    public bool Advance()
    {
        if (Finished) return false;
        try
        {
            if (index < 0) Next();
            while (!Finished)
            {
                // before every line, and every frame a line inside a block waits: a wave's last kill must not
                // leave a wait-for hanging until its time-out once the block's text is in the log
                if (LeaveLoops()) continue;
                if (lineFrames++ > FrameLimit(lines[index])) throw lines[index].Fail("did not finish in time");
                if (Step(lines[index])) return true;
                if (!Finished) Next();
            }
        }
        catch (ScriptException e)
        {
            Failure = e;
            Finished = true;
            Log.Error($"Script failed at {e.Message}");
        }
        return false;
    }

    /// <summary>Lines with their own time-out may wait longer than the guard, but not forever (a paused game).</summary>
    private static int FrameLimit(ScriptLine line) =>
        line.Command.StartsWith("wait-for", StringComparison.Ordinal)
            ? Math.Max(MaxFramesPerLine, (int)Math.Min(int.MaxValue / 2, line.Seconds(1) * 60f * 2f) + 600)
            : MaxFramesPerLine;

    /// <summary>Leaves every block whose text has been logged (letting go of held input); fails a block that ran out of time.</summary>
    private bool LeaveLoops()
    {
        for (int i = 0; i < loops.Count; i++)
        {
            var (start, text, until) = loops[i];
            if (Log.Contains(text))
            {
                loops.RemoveRange(i, loops.Count - i);
                keyDown = false;
                heldMouse = null;
                index = lines[start].Partner;
                Next();
                return true;
            }
            if (Time.TimeSinceStart > until)
                throw lines[start].Fail($"no log line contained \"{text}\" within {lines[start].Args[1]} s");
        }
        return false;
    }

    private void Next()
    {
        index++;
        lineFrames = 0;
        step = 0;
        if (index >= lines.Count)
        {
            Finished = true;
            Log.Info($"Script finished after {Time.UnscaledTime.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} s");
        }
    }

    /// <summary>Does the line's work for this frame; true while it needs the coming frame.</summary>
    private bool Step(ScriptLine line) => line.What.Step(this, line, step++);

    internal bool Wait(ScriptLine line, int s)
    {
        if (s == 0) until = Time.TimeSinceStart + line.Seconds(0) - 1e-4f;
        return StillWaiting(line);
    }

    // A locked control still answers a click; the player can press it, so a script can too.
    internal bool ClickLocked(ScriptLine line, int s)
    {
        if (s != 0) return Click(line, s);
        var locked = loop.UI.FindControl(line.Args[0], requireInteractable: false)
            ?? throw line.Fail("no visible button has this name or label");
        pointer = locked.GetComponent<RectTransform>()!.ScreenRect.Center;
        pointerDown = false;
        return true;
    }

    // An advert that may or may not have filled: close it when it is up.
    internal bool ClickIf(ScriptLine line, int s) => (s != 0 || loop.UI.FindControl(line.Args[0]) is not null) && Click(line, s);

    internal bool Pad(ScriptLine line, int s)
    {
        heldKey = Key.None;
        heldMouse = null;
        (heldPad, heldTrigger) = line.PadArg(0);
        keyDown = s == 0;
        return s <= 1;
    }

    internal bool Focus(ScriptLine line)
    {
        loop.SetFocus(line.Args[0] == "back");
        return false;
    }

    internal bool PressKey(ScriptLine line, int s)
    {
        heldPad = null;
        heldTrigger = null;
        heldKey = line.KeyArg(0);
        keyDown = s == 0;
        return s <= 1;
    }

    internal bool Hold(ScriptLine line, int s)
    {
        if (s == 0)
        {
            heldPad = null;
            heldTrigger = null;
            heldMouse = line.MouseArg(0);
            heldKey = heldMouse is null ? line.KeyArg(0) : Key.None;
            until = Time.TimeSinceStart + line.Seconds(1) - 1e-4f;
            keyDown = true;
            return true;
        }
        if (StillWaiting(line)) return true;
        // one frame with the key up so the release is seen
        if (!keyDown) return false;
        keyDown = false;
        return true;
    }

    internal bool Look(ScriptLine line, int s)
    {
        look = s == 0 ? new Vector2(line.Value(0), line.Value(1)) : Vector2.Zero;
        return s == 0;
    }

    internal bool Screenshot(ScriptLine line, int s)
    {
        if (!canScreenshot)
        {
            Log.Info($"Script: screenshot {line.Args[0]} skipped (headless)");
            return false;
        }
        if (s != 0) return false;
        PendingScreenshot = line.Args[0];
        return true;
    }

    internal bool ExpectScene(ScriptLine line)
    {
        if (loop.Scenes.ActiveSceneName != line.Args[0])
            throw line.Fail($"the active scene is \"{loop.Scenes.ActiveSceneName}\"");
        return false;
    }

    internal bool ExpectText(ScriptLine line)
    {
        foreach (string t in loop.UI.VisibleTexts())
            if (t.Contains(line.Args[0], StringComparison.Ordinal)) return false;
        throw line.Fail("no visible text contains it");
    }

    internal static bool ExpectLog(ScriptLine line)
    {
        if (!Log.Contains(line.Args[0])) throw line.Fail("the log has no such line");
        return false;
    }

    internal bool Aim(ScriptLine line)
    {
        AimAt(line, FindNearest(line.Args[0]) ?? throw line.Fail($"no active object is named or tagged \"{line.Args[0]}\""));
        return false;
    }

    // In a fight loop: the last enemy may be down before the win is logged.
    internal bool AimIf(ScriptLine line)
    {
        if (FindNearest(line.Args[0]) is { } target) AimAt(line, target);
        return false;
    }

    // a fight has quiet moments: the last body gone, the win not yet reported
    internal bool AimIfAny(ScriptLine line)
    {
        if (FindNearestInSight(line.Args[0]) is { } seen) AimAt(line, seen);
        return false;
    }

    internal bool WaitFor(ScriptLine line, int s)
    {
        if (s == 0) deadline = Time.TimeSinceStart + line.Seconds(1);
        if (FindNearest(line.Args[0]) != null) return false;
        if (Time.TimeSinceStart > deadline) throw line.Fail($"no active object is named or tagged \"{line.Args[0]}\" after {line.Args[1]} s");
        return true;
    }

    internal bool WaitForLog(ScriptLine line, int s)
    {
        if (s == 0) deadline = Time.TimeSinceStart + line.Seconds(1);
        if (Log.Contains(line.Args[0])) return false;
        if (Time.TimeSinceStart > deadline) throw line.Fail($"no log line contained it after {line.Args[1]} s");
        return true;
    }

    internal bool RepeatUntilLog(ScriptLine line)
    {
        loops.Add((index, line.Args[0], Time.TimeSinceStart + line.Seconds(1)));
        return false;
    }

    // back to the first line of the block; the check before it decides whether to go round again
    internal bool End(ScriptLine line)
    {
        index = line.Partner;
        return false;
    }

    internal bool Quit()
    {
        Finished = true;
        Log.Info("Script quit");
        return false;
    }

    /// <summary>True while game time has not reached the line's end; a paused game would never get there, so that fails.</summary>
    private bool StillWaiting(ScriptLine line)
    {
        if (Time.TimeSinceStart >= until) return false;
        if (loop.Time.TimeScale == 0f) throw line.Fail("waits on game time while the game is paused (time scale 0)");
        return true;
    }

    /// <summary>Hover, press, release over the control's centre: the same path a player's click takes.</summary>
    internal bool Click(ScriptLine line, int s)
    {
        if (s == 0)
        {
            var button = loop.UI.FindControl(line.Args[0])
                ?? throw line.Fail(loop.UI.FindControl(line.Args[0], requireInteractable: false) != null
                    ? "the button is not interactable"
                    : "no visible, interactable button has this name or label");
            pointer = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            pointerDown = false;
            return true;
        }
        pointerDown = s == 1;
        return s <= 2;
    }

    private void AimAt(ScriptLine line, GameObject target)
    {
        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        var to = AimPoint(target) - eye;
        if (to.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        if (PlayerView.TryLook(yaw, pitch)) return;
        if (Camera.Main is { } cam) cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -pitch * MathF.PI / 180f, 0);
        else throw line.Fail("there is no camera to aim");
    }

    /// <summary>
    /// The middle of what can be hit: the object's collider box, else the box round the colliders of its parts
    /// (a soldier is aimed at mid-body, not at the feet where his object stands), else the object's position.
    /// </summary>
    private static Vector3 AimPoint(GameObject target)
    {
        var own = target.GetComponent<Collider>();
        var solid = own is { IsTrigger: false } ? [own] : target.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in solid)
        {
            var (lo, hi) = c.Bounds;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return min.X > max.X || min == max ? target.Transform.Position : (min + max) * 0.5f;
    }

    /// <summary>The nearest such object nothing stands in front of, else the nearest; null when there is none.</summary>
    private GameObject? FindNearestInSight(string nameOrTag)
    {
        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        var candidates = loop.AllObjects
            .Where(go => !go.IsDestroyed && go.ActiveInHierarchy && (go.Name == nameOrTag || go.Tag == nameOrTag))
            .OrderBy(go => Vector3.DistanceSquared(go.Transform.Position, eye));
        GameObject? nearest = null;
        foreach (var go in candidates)
        {
            nearest ??= go;
            var to = AimPoint(go) - eye;
            float distance = to.Length();
            if (distance < 1e-3f) return go;
            if (!Physics.Raycast(eye, to / distance, out var hit, distance + 0.5f, PlayerView.SightMask)
                || Root(hit.GameObject) == Root(go)) return go;
        }
        return nearest;
    }

    private static Transform Root(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    private GameObject? FindNearest(string nameOrTag)
    {
        var from = Camera.Main?.Transform.Position ?? Vector3.Zero;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var go in loop.AllObjects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy || (go.Name != nameOrTag && go.Tag != nameOrTag)) continue;
            float d = Vector3.DistanceSquared(go.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go;
            }
        }
        return best;
    }

    /// <summary>The screenshot was taken (or failed: the script fails too).</summary>
    public void ScreenshotDone(bool saved)
    {
        string? path = PendingScreenshot;
        PendingScreenshot = null;
        if (saved || Failure != null) return;
        Failure = lines[index].Fail($"the screenshot could not be saved to {path}");
        Finished = true;
        Log.Error($"Script failed at {Failure.Message}");
    }

    public void Poll(InputState state)
    {
        state.MousePosition = pointer;
        state.SetMouseButton(MouseButton.Left, pointerDown || (heldMouse == MouseButton.Left && keyDown));
        state.SetMouseButton(MouseButton.Right, heldMouse == MouseButton.Right && keyDown);
        state.SetMouseButton(MouseButton.Middle, heldMouse == MouseButton.Middle && keyDown);
        // A key, button or trigger the script moved on from (a block left mid-hold) is let go.
        if (polledKey != Key.None && polledKey != heldKey) state.SetKey(polledKey, false);
        if (polledPad is { } oldPad && oldPad != heldPad) state.SetGamepadButton(oldPad, false);
        if (polledTrigger is { } oldTrigger && oldTrigger != heldTrigger) state.SetAxis(oldTrigger, 0f);
        polledKey = heldKey;
        polledPad = heldPad;
        polledTrigger = heldTrigger;
        if (heldKey != Key.None) state.SetKey(heldKey, keyDown);
        if (heldPad is { } pad) state.SetGamepadButton(pad, keyDown);
        if (heldTrigger is { } trigger) state.SetAxis(trigger, keyDown ? 1f : 0f);
        state.LookDegrees = look;
        if (state.CursorLocked) state.MouseDelta = Vector2.Zero;
    }
}

using System.Numerics;
using CovertDrop.Engine;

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
    private bool keyDown;
    private Vector2 look;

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
                if (lineFrames++ > MaxFramesPerLine) throw lines[index].Fail("did not finish in time");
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

    private void Next()
    {
        index++;
        lineFrames = 0;
        step = 0;
        if (index >= lines.Count)
        {
            Finished = true;
            Log.Info("Script finished");
        }
    }

    /// <summary>Does the line's work for this frame; true while it needs the coming frame.</summary>
    private bool Step(ScriptLine line)
    {
        int s = step++;
        switch (line.Command)
        {
            case "wait":
                if (s == 0) until = Time.TimeSinceStart + line.Seconds(0) - 1e-4f;
                return Time.TimeSinceStart < until;
            case "frames":
                return s < line.Frames;
            case "click":
                return Click(line, s);
            case "key":
                heldKey = line.KeyArg(0);
                keyDown = s == 0;
                return s <= 1;
            case "hold":
                if (s == 0)
                {
                    heldKey = line.KeyArg(0);
                    until = Time.TimeSinceStart + line.Seconds(1) - 1e-4f;
                    keyDown = true;
                    return true;
                }
                if (Time.TimeSinceStart < until) return true;
                // one frame with the key up so the release is seen
                if (!keyDown) return false;
                keyDown = false;
                return true;
            case "look":
                if (s == 0)
                {
                    look = new Vector2(line.Value(0), line.Value(1));
                    return true;
                }
                look = Vector2.Zero;
                return false;
            case "screenshot":
                if (!canScreenshot)
                {
                    Log.Info($"Script: screenshot {line.Args[0]} skipped (headless)");
                    return false;
                }
                if (s == 0)
                {
                    PendingScreenshot = line.Args[0];
                    return true;
                }
                return false;
            case "expect-scene":
                if (loop.Scenes.ActiveSceneName != line.Args[0])
                    throw line.Fail($"the active scene is \"{loop.Scenes.ActiveSceneName}\"");
                return false;
            case "expect-text":
                foreach (string t in loop.UI.VisibleTexts())
                    if (t.Contains(line.Args[0], StringComparison.Ordinal)) return false;
                throw line.Fail("no visible text contains it");
            case "expect-log":
                if (!Log.Contains(line.Args[0])) throw line.Fail("the log has no such line");
                return false;
            case "quit":
                Finished = true;
                Log.Info("Script quit");
                return false;
        }
        throw line.Fail("unknown command");
    }

    /// <summary>Hover, press, release over the control's centre: the same path a player's click takes.</summary>
    private bool Click(ScriptLine line, int s)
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
        state.SetMouseButton(MouseButton.Left, pointerDown);
        if (heldKey != Key.None) state.SetKey(heldKey, keyDown);
        state.LookDegrees = look;
        if (state.CursorLocked) state.MouseDelta = Vector2.Zero;
    }
}

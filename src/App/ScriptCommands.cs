using System.Text;

namespace CovertDrop.App;

/// <summary>
/// One script command: its name, how many arguments it takes, the line of help it shows, what it checks
/// when the script is read, and what it does each frame (true while it needs the coming frame).
/// </summary>
public sealed record ScriptCommand(
    string Name,
    int Min,
    int Max,
    string Usage,
    string Help,
    Func<ScriptDriver, ScriptLine, int, bool> Step,
    Action<ScriptLine>? Check = null,
    ScriptText Text = ScriptText.None);

/// <summary>Where a command's words may run together without quotes.</summary>
public enum ScriptText
{
    None,

    /// <summary>All its words are one argument: click New Game.</summary>
    Whole,

    /// <summary>All words but the last (the seconds): wait-for-log Level Complete 800.</summary>
    BeforeSeconds,
}

/// <summary>Every script command in one table; the reader, the driver and the help all use it.</summary>
public static class ScriptCommands
{
    public static readonly IReadOnlyList<ScriptCommand> All =
    [
        new("wait", 1, 1, "wait SECONDS", "game seconds (fails while the game is paused)", static (d, l, s) => d.Wait(l, s), static l => l.Seconds(0)),
        new("frames", 1, 1, "frames N", "let N frames pass", static (_, l, s) => s < l.Frames, static l => _ = l.FrameCount(0)),
        new("click", 1, 1, "click NAME-OR-LABEL", "a visible, interactable button, by object name or label", static (d, l, s) => d.Click(l, s), Text: ScriptText.Whole),
        new("click-if", 1, 1, "click-if NAME-OR-LABEL", "as click, but does nothing when no such button is up", static (d, l, s) => d.ClickIf(l, s)),
        new("click-locked", 1, 1, "click-locked NAME-OR-LABEL", "click a visible button even while it is locked (not interactable)", static (d, l, s) => d.ClickLocked(l, s)),
        new("key", 1, 1, "key KEY", "press and release a key", static (d, l, s) => d.PressKey(l, s), static l => l.KeyArg(0)),
        new("hold", 2, 2, "hold KEY|MouseLeft|MouseRight SECONDS", "hold a key or a mouse button", static (d, l, s) => d.Hold(l, s), static l =>
        {
            if (l.MouseArg(0) is null) l.KeyArg(0);
            l.Seconds(1);
        }),
        new("look", 2, 2, "look YAW PITCH", "turn the view, in degrees", static (d, l, s) => d.Look(l, s), static l =>
        {
            l.Value(0);
            l.Value(1);
        }),
        new("pad", 1, 1, "pad BUTTON", "press and release a pad button (South, East, DpadUp, Start, LeftShoulder...) or a trigger (LeftTrigger, RightTrigger)", static (d, l, s) => d.Pad(l, s), static l => l.PadArg(0)),
        new("focus", 1, 1, "focus lost|back", "the window loses or regains the focus", static (d, l, _) => d.Focus(l), static l =>
        {
            if (l.Args[0] is not ("lost" or "back")) throw l.Fail($"\"{l.Args[0]}\" is neither lost nor back");
        }),
        new("screenshot", 1, 1, "screenshot FILE.png", "save the window's picture (headless logs that it skipped)", static (d, l, s) => d.Screenshot(l, s), Text: ScriptText.Whole),
        new("expect-scene", 1, 1, "expect-scene NAME", "the active scene has this name", static (d, l, _) => d.ExpectScene(l), Text: ScriptText.Whole),
        new("expect-text", 1, 1, "expect-text \"TEXT\"", "a visible text contains TEXT", static (d, l, _) => d.ExpectText(l), Text: ScriptText.Whole),
        new("expect-log", 1, 1, "expect-log \"TEXT\"", "a log line contains TEXT", static (_, l, _) => ScriptDriver.ExpectLog(l), Text: ScriptText.Whole),
        new("aim", 1, 1, "aim TARGET", "turn the view onto the nearest active object named or tagged TARGET", static (d, l, _) => d.Aim(l), Text: ScriptText.Whole),
        new("aim-if", 1, 1, "aim-if TARGET", "as aim, but does nothing when there is none", static (d, l, _) => d.AimIf(l)),
        new("aim-if-any", 1, 1, "aim-if-any TARGET", "as aim-if, preferring the nearest one in clear sight of the player", static (d, l, _) => d.AimIfAny(l)),
        new("wait-for", 2, 2, "wait-for TARGET SECONDS", "until such an object is active (fails after SECONDS of game time)", static (d, l, s) => d.WaitFor(l, s), static l => l.Seconds(1)),
        new("wait-for-log", 2, 2, "wait-for-log \"TEXT\" SECONDS", "until a log line contains TEXT (fails after SECONDS)", static (d, l, s) => d.WaitForLog(l, s), static l => l.Seconds(1), ScriptText.BeforeSeconds),
        new("repeat-until-log", 2, 2, "repeat-until-log \"TEXT\" SECONDS", "the lines up to `end`, again and again, until a log line contains TEXT", static (d, l, _) => d.RepeatUntilLog(l), static l => l.Seconds(1), ScriptText.BeforeSeconds),
        new("end", 0, 0, "end", "closes a repeat-until-log block", static (d, l, _) => d.End(l)),
        new("quit", 0, 0, "quit", "end the script (and the game) here", static (d, _, _) => d.Quit()),
    ];

    private static readonly Dictionary<string, ScriptCommand> ByName = All.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>The command of that (lower-case) name, or null.</summary>
    public static ScriptCommand? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The commands as the help lists them, one a line.</summary>
    public static string Help { get; } = BuildHelp();

    private static string BuildHelp()
    {
        int width = All.Max(c => c.Usage.Length) + 2;
        var text = new StringBuilder("Script commands, one a line (# starts a comment):\n");
        foreach (var c in All) text.Append("  ").Append(c.Usage.PadRight(width)).Append(c.Help).Append('\n');
        return text.ToString();
    }
}

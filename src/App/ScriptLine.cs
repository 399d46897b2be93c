using System.Globalization;

namespace CovertDrop.App;

/// <summary>One command of a script, with its line number and text for error messages.</summary>
public sealed record ScriptLine(int Number, string Text, string Command, IReadOnlyList<string> Args)
{
    /// <summary>For a repeat line, the index of its end; for an end line, the index of its repeat.</summary>
    public int Partner { get; set; } = -1;

    /// <summary>Reads a whole script; the first bad line fails before anything runs.</summary>
    public static List<ScriptLine> ParseAll(string[] lines)
    {
        var result = new List<ScriptLine>();
        var open = new Stack<int>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Parse(i + 1, lines[i]);
            if (line == null) continue;
            if (line.Command == "repeat-until-log") open.Push(result.Count);
            if (line.Command == "end")
            {
                if (open.Count == 0) throw line.Fail("end without a repeat-until-log block");
                int start = open.Pop();
                line.Partner = start;
                result[start].Partner = result.Count;
            }
            result.Add(line);
        }
        if (open.Count > 0)
        {
            var unclosed = result[open.Peek()];
            throw unclosed.Fail("the block has no end");
        }
        return result;
    }

    /// <summary>Parses one line; null for a blank or comment line.</summary>
    public static ScriptLine? Parse(int number, string raw)
    {
        var words = Split(number, raw);
        if (words.Count == 0) return null;
        string text = raw.Trim();
        string command = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToList();
        var what = ScriptCommands.Find(command) ?? throw new ScriptException(number, text, $"unknown command \"{words[0]}\"");
        // a label with spaces may be written without quotes: click New Game
        if (what.Text == ScriptText.Whole && args.Count > 1)
            args = new List<string> { string.Join(' ', args) };
        // the text before the seconds may be written without quotes: wait-for-log Level Complete 800
        if (what.Text == ScriptText.BeforeSeconds && args.Count > 2)
            args = new List<string> { string.Join(' ', args.Take(args.Count - 1)), args[^1] };
        if (args.Count < what.Min || args.Count > what.Max)
            throw new ScriptException(number, text, what.Min == what.Max
                ? $"{command} takes {what.Min} argument{(what.Min == 1 ? "" : "s")}, found {args.Count}"
                : $"{command} takes {what.Min} to {what.Max} arguments, found {args.Count}");
        var line = new ScriptLine(number, text, command, args) { What = what };
        what.Check?.Invoke(line);
        return line;
    }

    /// <summary>The command this line runs.</summary>
    public ScriptCommand What { get; private init; } = null!;

    public ScriptException Fail(string reason) => new(Number, Text, reason);

    public float Seconds(int i)
    {
        float s = Value(i);
        if (s < 0) throw Fail($"\"{Args[i]}\" is not a number of seconds");
        return s;
    }

    public float Value(int i)
    {
        if (!float.TryParse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fail($"\"{Args[i]}\" is not a number");
        return v;
    }

    public int Frames => int.Parse(Args[0], CultureInfo.InvariantCulture);

    public int FrameCount(int i)
    {
        if (!int.TryParse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw Fail($"\"{Args[i]}\" is not a frame count");
        return n;
    }

    /// <summary>MouseLeft, MouseRight or MouseMiddle; null for anything else.</summary>
    public CovertDrop.Engine.MouseButton? MouseArg(int i) => Args[i].ToLowerInvariant() switch
    {
        "mouseleft" => CovertDrop.Engine.MouseButton.Left,
        "mouseright" => CovertDrop.Engine.MouseButton.Right,
        "mousemiddle" => CovertDrop.Engine.MouseButton.Middle,
        _ => null,
    };

    /// <summary>A pad button by its position name (South, East, DpadUp, Start...), or LeftTrigger / RightTrigger.</summary>
    public (CovertDrop.Engine.GamepadButton? Button, CovertDrop.Engine.GamepadAxis? Trigger) PadArg(int i)
    {
        string name = Args[i];
        if (string.Equals(name, "LeftTrigger", StringComparison.OrdinalIgnoreCase)) return (null, CovertDrop.Engine.GamepadAxis.LeftTrigger);
        if (string.Equals(name, "RightTrigger", StringComparison.OrdinalIgnoreCase)) return (null, CovertDrop.Engine.GamepadAxis.RightTrigger);
        if (!int.TryParse(name, out _) && Enum.TryParse<CovertDrop.Engine.GamepadButton>(name, true, out var button)) return (button, null);
        throw Fail($"unknown pad button \"{name}\"");
    }

    public CovertDrop.Engine.Key KeyArg(int i)
    {
        string name = Args[i];
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        if (string.Equals(name, "Return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        if (Enum.TryParse<CovertDrop.Engine.Key>(name, true, out var key) && key != CovertDrop.Engine.Key.None
            && !int.TryParse(name, out _))
            return key;
        throw Fail($"unknown key \"{Args[i]}\"");
    }

    /// <summary>Words separated by spaces; "double quotes" keep spaces; # outside quotes starts a comment.</summary>
    private static List<string> Split(int number, string raw)
    {
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, inWord = false;
        foreach (char c in raw)
        {
            if (quoted)
            {
                if (c == '"') quoted = false;
                else current.Append(c);
                continue;
            }
            if (c == '#') break;
            if (c == '"')
            {
                quoted = true;
                inWord = true;
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(current.ToString());
                current.Clear();
                inWord = false;
                continue;
            }
            current.Append(c);
            inWord = true;
        }
        if (quoted) throw new ScriptException(number, raw.Trim(), "a quote is not closed");
        if (inWord) words.Add(current.ToString());
        return words;
    }
}

/// <summary>A script line that could not be read or did not hold; its text is shown escaped and cut.</summary>
public sealed class ScriptException(int line, string text, string reason) : Exception($"line {line}: {Shown(text)}: {Shown(reason)}")
{
    public int Line { get; } = line;
    public string LineText { get; } = Shown(text);
    public string Reason { get; } = Shown(reason);

    /// <summary>A line as a terminal may print it: control characters escaped, at most 120 characters.</summary>
    public static string Shown(string text)
    {
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, 130));
        foreach (char c in text)
        {
            if (shown.Length >= 120)
            {
                shown.Append('…');
                break;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD') shown.Append($"\\u{(int)c:X4}");
            else shown.Append(c);
        }
        return shown.ToString();
    }
}

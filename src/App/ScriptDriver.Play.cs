/*
 * Steps the script commands that aim, wait for a condition and repeat a block, and holds a mouse
 * button down. TryStepPlay picks the command and reports whether it needs the coming frame; the
 * step number s is 0 on a line's first frame, when deadlines and turns are set up. Blocks work by
 * moving the shared line index, and the turn goes out through the shared look field. Times are
 * game time, and failures are thrown as script exceptions naming the line.
 */
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.App;

// The commands that play a mission: aim at an object, hold a mouse button, wait for an object or a
// log line, and repeat a block until a log line appears.
public sealed partial class ScriptDriver
{
    MouseButton? heldMouse;
    bool mouseDown;
    /// <summary>
    /// Keyed by the index of the repeat line, so nested blocks keep separate deadlines.
    /// </summary>
    readonly Dictionary<int, float> repeatDeadlines = new();

    /// <summary>
    /// False means the command is not one of these and nothing was done. When true, more tells
    /// whether the line needs another frame.
    /// </summary>
    bool TryStepPlay(ScriptLine line, int s, out bool more)
    {
        more = false;
        switch (line.Command)
        {
            case "aim":
                if (s == 0)
                {
                    look = AimAt(line);
                    more = true;
                    return true;
                }
                // The turn is relative, so it must be cleared after one frame or the view would
                // keep turning.
                look = Vector2.Zero;
                return true;
            case "wait-for":
                // Only existence matters here, so measuring from the origin when there is no
                // camera does not change the answer.
                more = WaitUntil(line, s, () => Nearest(line.Args[0], Camera.Main?.Transform.Position ?? Vector3.Zero) != null);
                return true;
            case "wait-for-log":
                more = WaitUntil(line, s, () => Log.Contains(line.Args[0]));
                return true;
            case "repeat-until-log":
                // Set on the first arrival only, so the time limit covers all rounds together.
                if (!repeatDeadlines.ContainsKey(index)) repeatDeadlines[index] = Time.TimeSinceStart + line.Seconds(1);
                // Already there: skip the block.
                if (Log.Contains(line.Args[0])) JumpTo(MatchingEnd(line));
                return true;
            case "end":
                int start = MatchingRepeat(line);
                var repeat = lines[start];
                // Tested before the deadline, so text logged during the last round still counts as
                // success. Time is checked only here, which lets a round under way finish first.
                if (Log.Contains(repeat.Args[0])) return true;
                if (Time.TimeSinceStart >= repeatDeadlines[start]) throw repeat.Fail("the log line did not appear in time");
                JumpTo(start);
                return true;
        }
        return false;
    }

    bool HoldMouse(ScriptLine line, int s, MouseButton button)
    {
        if (s == 0)
        {
            heldMouse = button;
            mouseDown = true;
            // The small margin absorbs rounding in the summed frame times, which could otherwise
            // cost an extra frame.
            until = Time.TimeSinceStart + line.Seconds(1) - 1e-4f;
            return true;
        }
        if (Time.TimeSinceStart < until) return true;
        // Reached twice after the time is up: first to release the button for a frame, then to
        // finish.
        if (!mouseDown)
        {
            heldMouse = null;
            return false;
        }
        // one frame with the button up so the release is seen
        mouseDown = false;
        return true;
    }

    bool WaitUntil(ScriptLine line, int s, Func<bool> condition)
    {
        if (s == 0) until = Time.TimeSinceStart + line.Seconds(1);
        // Checked before the time-out, so a wait of 0 seconds still passes if the condition
        // already holds.
        if (condition()) return false;
        if (Time.TimeSinceStart >= until) throw line.Fail("it did not happen in time");
        return true;
    }

    // The turn, in degrees (yaw right, pitch up), that points the main camera at the object's position.
    Vector2 AimAt(ScriptLine line)
    {
        var camera = Camera.Main ?? throw line.Fail("there is no camera to aim with");
        var eye = camera.Transform.Position;
        var target = Nearest(line.Args[0], eye);
        // Nothing to aim at is no failure: a fight has quiet moments between enemies.
        if (target is null) return Vector2.Zero;
        var to = target.Transform.Position - eye;
        // Closer than 0.001 units there is no usable direction, and normalizing a zero vector
        // would give NaN.
        if (to.LengthSquared() < 1e-6f) return Vector2.Zero;
        var forward = camera.Transform.Forward;
        float yaw = Degrees(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        // Wraps the difference to the shorter way round, from -180 up to 180. Turning from 170 to
        // -170 gives -340, then 200, then 20. Adding 540 keeps the left side positive, because %
        // keeps the sign in C#.
        yaw = (yaw + 540f) % 360f - 180f;
        // Rounding can push a unit vector's Y slightly past 1, where Asin returns NaN, hence the
        // clamps.
        float pitch = Degrees(MathF.Asin(Math.Clamp(Vector3.Normalize(to).Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)));
        return new Vector2(yaw, pitch);
    }

    /// <summary>
    /// Names and tags must match exactly, including case. On equal distances the first object found
    /// wins; null means none is active.
    /// </summary>
    GameObject? Nearest(string nameOrTag, Vector3 from)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var go in loop.AllObjects)
        {
            if (!EngineObject.IsAlive(go) || !go.ActiveInHierarchy || (go.Name != nameOrTag && go.Tag != nameOrTag)) continue;
            float d = Vector3.DistanceSquared(go.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (go, d);
        }
        return best;
    }

    int MatchingEnd(ScriptLine repeat)
    {
        int depth = 0;
        for (int i = index + 1; i < lines.Count; i++)
        {
            if (lines[i].Command == "repeat-until-log") depth++;
            else if (lines[i].Command == "end" && depth-- == 0) return i;
        }
        throw repeat.Fail("has no matching end");
    }

    /// <summary>
    /// The same count walking backwards from the end line, with the two commands' roles swapped.
    /// </summary>
    int MatchingRepeat(ScriptLine end)
    {
        int depth = 0;
        for (int i = index - 1; i >= 0; i--)
        {
            if (lines[i].Command == "end") depth++;
            else if (lines[i].Command == "repeat-until-log" && depth-- == 0) return i;
        }
        throw end.Fail("has no repeat-until-log before it");
    }

    // Continues at the line after the given one.
    void JumpTo(int lineIndex)
    {
        // Moving on to the next line adds one. For a block from 4 to 7, jumping to 4 resumes at 5
        // without running the repeat line again, and jumping to 7 leaves at 8.
        index = lineIndex;
    }

    static float Degrees(float radians) => radians * 180f / MathF.PI;
}

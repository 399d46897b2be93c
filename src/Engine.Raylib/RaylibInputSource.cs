using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>Reads keyboard, mouse and the first gamepad from the window into the engine's input state.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, Rl.KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (GamepadButton Button, Rl.GamepadButton Raylib)[] PadMap =
    {
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Rl.GamepadButton.LeftFaceRight),
    };

    private bool cursorLocked;
    private bool wasFocused = true;
    private bool hooked;
    private bool pointerKnown;

    // Mouse: what the game was told last, and the presses and releases still to tell, one change a frame,
    // so a press and a release that came between two frames are both seen (a click is never lost).
    private static readonly Rl.MouseButton[] MouseMap = [Rl.MouseButton.Left, Rl.MouseButton.Right, Rl.MouseButton.Middle];
    private readonly ButtonEvents[] mouseEvents = [new(), new(), new()];
    private readonly (int Button, bool Down)[] drained = new (int, bool)[64];

    // Keys: raylib queues presses itself; one pressed and let go within a frame is held down for this frame.
    private readonly bool[] keyPressedThisFrame = new bool[512];
    private readonly bool[] keyHeldForAFrame = new bool[512];

    private static (Key, Rl.KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, Rl.KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Space, Rl.KeyboardKey.Space), (Key.Enter, Rl.KeyboardKey.Enter), (Key.Escape, Rl.KeyboardKey.Escape),
            (Key.Backspace, Rl.KeyboardKey.Backspace), (Key.Tab, Rl.KeyboardKey.Tab),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down),
            (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right),
        });
        return list.ToArray();
    }

    public void Poll(InputState state)
    {
        bool focused = IsWindowFocused();
        if (!focused && wasFocused) state.ReleaseAll();
        wasFocused = focused;
        if (!focused) return;

        if (!hooked)
        {
            hooked = true;
            MouseButtonEvents.Install();
        }
        PollKeys(state);
        PollMouseButtons(state);
        var pointer = GetMousePosition();
        // Until the pointer first moves over the window, raylib only guesses it is in the middle (and says so as
        // a move): the screen keeps its focus ring until the player really takes the mouse.
        if (!pointerKnown)
        {
            var middle = new System.Numerics.Vector2(GetScreenWidth() / 2, GetScreenHeight() / 2);
            pointerKnown = (pointer != middle && pointer != System.Numerics.Vector2.Zero)
                || IsMouseButtonDown(Rl.MouseButton.Left) || IsMouseButtonDown(Rl.MouseButton.Right);
        }
        if (pointerKnown)
        {
            state.MousePosition = pointer;
            state.MouseDelta = GetMouseDelta();
        }
        state.Scroll = GetMouseWheelMove();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 0x10000) state.TypedText.Append((char)c);
            else state.TypedText.Append(char.ConvertFromUtf32(c));
        }

        state.GamepadAvailable = IsGamepadAvailable(0);
        if (state.GamepadAvailable)
        {
            state.SetAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX));
            state.SetAxis(GamepadAxis.LeftY, GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
            state.SetAxis(GamepadAxis.RightX, GetGamepadAxisMovement(0, Rl.GamepadAxis.RightX));
            state.SetAxis(GamepadAxis.RightY, GetGamepadAxisMovement(0, Rl.GamepadAxis.RightY));
            state.SetAxis(GamepadAxis.LeftTrigger, GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger));
            state.SetAxis(GamepadAxis.RightTrigger, GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger));
            foreach (var (button, rl) in PadMap) state.SetGamepadButton(button, IsGamepadButtonDown(0, rl));
        }
    }

    private void PollKeys(InputState state)
    {
        Array.Clear(keyPressedThisFrame);
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (k > 0 && k < keyPressedThisFrame.Length) keyPressedThisFrame[k] = true;
        foreach (var (key, rl) in KeyMap)
        {
            int code = (int)rl;
            bool down = IsKeyDown(rl);
            // Pressed and released since the last frame: down now, up in the next one.
            bool flash = !down && keyPressedThisFrame[code] && !keyHeldForAFrame[code];
            keyHeldForAFrame[code] = flash;
            state.SetKey(key, down || flash);
        }
    }

    private void PollMouseButtons(InputState state)
    {
        int n = MouseButtonEvents.Drain(drained);
        for (int i = 0; i < n; i++)
        {
            var (button, down) = drained[i];
            if (button is >= 0 and < 3) mouseEvents[button].Add(down);
        }
        for (int b = 0; b < 3; b++)
            state.SetMouseButton((MouseButton)b, mouseEvents[b].Next(IsMouseButtonDown(MouseMap[b])));
    }

    /// <summary>
    /// After the frame's logic: hide and lock the cursor while the game asks for mouse look, and never
    /// while another window has the focus.
    /// </summary>
    public void ApplyCursor(InputState state, bool focused = true)
    {
        bool wanted = state.CursorLocked && focused;
        if (wanted == cursorLocked) return;
        cursorLocked = wanted;
        if (cursorLocked) DisableCursor();
        else EnableCursor();
    }
}

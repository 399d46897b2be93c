using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>Supplies this frame's input; the backend reads devices, the script driver injects events.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// Input of the current frame. Sources set what is held down; pressed and released follow from
/// the change against the previous frame, so a press lasts exactly one frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysPrev = new bool[KeyCount];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mousePrev = new bool[3];
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] axesPrev = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] padDown = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] padPrev = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement this frame in pixels (while the cursor is locked, the raw delta).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Look input this frame in degrees (yaw, pitch), from scripts or a gamepad.</summary>
    public Vector2 LookDegrees { get; set; }

    public float Scroll { get; set; }

    public bool GamepadAvailable { get; set; }

    /// <summary>Typed characters this frame.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    /// <summary>Set by the game while it wants mouse look; the backend hides and locks the cursor.</summary>
    public bool CursorLocked { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(keysDown, keysPrev, KeyCount);
        Array.Copy(mouseDown, mousePrev, 3);
        Array.Copy(padDown, padPrev, padDown.Length);
        Array.Copy(axes, axesPrev, axes.Length);
        MouseDelta = Vector2.Zero;
        LookDegrees = Vector2.Zero;
        Scroll = 0f;
        TypedText.Clear();
    }

    internal void EndPoll() { }

    public void SetKey(Key key, bool down) => keysDown[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => mouseDown[(int)button] = down;

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton button, bool down) => padDown[(int)button] = down;

    public bool GetKey(Key key) => keysDown[(int)key];

    public bool GetKeyDown(Key key) => keysDown[(int)key] && !keysPrev[(int)key];

    public bool GetKeyUp(Key key) => !keysDown[(int)key] && keysPrev[(int)key];

    public bool GetMouseButton(MouseButton b) => mouseDown[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => mouseDown[(int)b] && !mousePrev[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => !mouseDown[(int)b] && mousePrev[(int)b];

    public float GetAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>The axis's value in the previous frame: a trigger or stick crossing a threshold is a press.</summary>
    public float GetAxisPrevious(GamepadAxis axis) => axesPrev[(int)axis];

    /// <summary>The axis crossed the threshold (by its sign) this frame.</summary>
    public bool GetAxisDown(GamepadAxis axis, float threshold) => threshold >= 0
        ? axes[(int)axis] > threshold && axesPrev[(int)axis] <= threshold
        : axes[(int)axis] < threshold && axesPrev[(int)axis] >= threshold;

    public bool GetGamepadButton(GamepadButton b) => padDown[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => padDown[(int)b] && !padPrev[(int)b];

    /// <summary>Releases everything (a window that loses focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keysDown);
        Array.Clear(mouseDown);
        Array.Clear(padDown);
        Array.Clear(axes);
    }
}

/// <summary>The game's view of this frame's input.</summary>
public static class Input
{
    private static InputState State => EngineLoop.Entered.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => State.GetMouseButtonUp(b);
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static Vector2 LookDegrees => State.LookDegrees;
    public static float GetAxis(GamepadAxis axis) => State.GetAxis(axis);
    public static bool GetGamepadButtonDown(GamepadButton b) => State.GetGamepadButtonDown(b);

    public static bool CursorLocked
    {
        get => State.CursorLocked;
        set => State.CursorLocked = value;
    }
}

using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Input;

/// <summary>Reads this frame's input as actions through the bindings; the only place the kit looks at devices.</summary>
public sealed class FpsInput
{
    /// <summary>How far a trigger goes down before it counts as pressed.</summary>
    public const float TriggerThreshold = 0.5f;
    private readonly InputState state;

    public FpsInput(InputState state, FpsBindings bindings)
    {
        this.state = state;
        Bindings = bindings;
    }

    public FpsBindings Bindings { get; set; }

    /// <summary>Off while dead, on a panel or in a cutscene: every action reads as released.</summary>
    public bool Enabled { get; set; } = true;

    public bool Held(FpsAction action) =>
        Enabled && (IsHeld(Bindings.Keyboard(action)) || IsHeld(Bindings.Alternate(action)) || IsHeld(Bindings.Gamepad(action)));

    public bool Pressed(FpsAction action) =>
        Enabled && (IsPressed(Bindings.Keyboard(action)) || IsPressed(Bindings.Alternate(action)) || IsPressed(Bindings.Gamepad(action)));

    /// <summary>Weapon change this frame: +1 next (wheel down, right shoulder), -1 previous (wheel up), else 0.</summary>
    public int WeaponStep()
    {
        if (!Enabled) return 0;
        if (state.Scroll < 0f || state.GetGamepadButtonDown(GamepadButton.RightShoulder)) return 1;
        return state.Scroll > 0f ? -1 : 0;
    }

    /// <summary>The carried-weapon slot picked with the number keys this frame (1 is slot 0), or -1.</summary>
    public int WeaponSlot()
    {
        if (!Enabled) return -1;
        for (int i = 0; i < 9; i++)
            if (state.GetKeyDown(Key.Alpha1 + i)) return i;
        return -1;
    }

    /// <summary>Wished movement: x to the right, y forward, length at most 1.</summary>
    public Vector2 Move()
    {
        if (!Enabled) return Vector2.Zero;
        var move = new Vector2(
            (Held(FpsAction.MoveRight) ? 1 : 0) - (Held(FpsAction.MoveLeft) ? 1 : 0),
            (Held(FpsAction.MoveForward) ? 1 : 0) - (Held(FpsAction.MoveBack) ? 1 : 0));
        var stick = DeadZone(new Vector2(state.GetAxis(GamepadAxis.LeftX), -state.GetAxis(GamepadAxis.LeftY)));
        move += stick;
        return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    /// <summary>View turn this frame in degrees (yaw right, pitch up), sensitivity and invert applied.</summary>
    public Vector2 Look(float deltaTime, bool aiming)
    {
        if (!Enabled) return Vector2.Zero;
        float scale = aiming ? Bindings.AimSensitivity : 1f;
        // Screen y grows downwards on the mouse and the stick: up is negative.
        var mouse = state.MouseDelta * Bindings.LookSensitivity;
        var stick = DeadZone(new Vector2(state.GetAxis(GamepadAxis.RightX), state.GetAxis(GamepadAxis.RightY)));
        stick = Response(stick) * Bindings.GamepadLookSpeed * deltaTime;
        var turn = (mouse + stick) * scale;
        float pitchUp = Bindings.InvertY ? turn.Y : -turn.Y;
        // Scripts turn the view in degrees directly: (yaw right, pitch up), no sensitivity.
        return new Vector2(turn.X, pitchUp) + state.LookDegrees;
    }

    // A curve above 1 gives fine aim near the centre and still full speed at the rim.
    private Vector2 Response(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= 0f) return Vector2.Zero;
        float curve = Math.Clamp(Bindings.GamepadResponseCurve, 1f, 4f);
        return stick / length * MathF.Pow(length, curve);
    }

    private Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        float dead = Bindings.GamepadDeadZone;
        if (length <= dead) return Vector2.Zero;
        return stick / length * MathF.Min(1f, (length - dead) / (1f - dead));
    }

    private bool IsHeld(in InputBinding b) =>
        (b.Key != Key.None && state.GetKey(b.Key))
        || (b.Mouse is { } m && state.GetMouseButton(m))
        || (b.Pad is { } p && state.GetGamepadButton(p))
        || (b.Trigger is { } t && state.GetAxis(t) > TriggerThreshold);

    private bool IsPressed(in InputBinding b) =>
        (b.Key != Key.None && state.GetKeyDown(b.Key))
        || (b.Mouse is { } m && state.GetMouseButtonDown(m))
        || (b.Pad is { } p && state.GetGamepadButtonDown(p))
        || (b.Trigger is { } t && state.GetAxisDown(t, TriggerThreshold));
}

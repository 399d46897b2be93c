/*
 * Loads the sandbox scene, puts a scripted mouse in place of the loop's input source and measures
 * how the player turns. The test edits the stored bindings between ticks, with no save or reload,
 * so a change can only arrive through the object the player shares with ControlsSettings.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Persistence;

/// <summary>The kit's player in the sandbox range, steered by the stored bindings while it runs.</summary>
public sealed class ControlsAppliedToPlayerTests : IDisposable
{
    private sealed class Mouse : IInputSource
    {
        /// <summary>
        /// Reported again on every poll until it is changed, which is why Turn sets it back to
        /// zero.
        /// </summary>
        public Vector2 Delta;

        public void Poll(InputState state) => state.MouseDelta = Delta;
    }

    private readonly GameTestHost game = new();
    private readonly Mouse mouse = new();
    private readonly FpsPlayer player;

    public ControlsAppliedToPlayerTests()
    {
        game.Load("FpsSandbox");
        game.Loop.InputSource = mouse;
        game.Tick(5);
        player = EngineObject.FindObjectOfType<FpsPlayer>()!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns the change in yaw as X and in pitch as Y over two ticks, one with the movement and
    /// one at rest.
    /// </summary>
    private Vector2 Turn(Vector2 delta)
    {
        float yaw = player.Yaw, pitch = player.Pitch;
        mouse.Delta = delta;
        game.Tick();
        mouse.Delta = Vector2.Zero;
        game.Tick();
        return new Vector2(player.Yaw - yaw, player.Pitch - pitch);
    }

    [Fact]
    public void StoredBindingsChanged_WhilePlaying_SensitivityInvertAndFieldOfViewTakeHoldAtOnce()
    {
        var bindings = ControlsSettings.Instance.Bindings;
        Assert.Same(bindings, player.Bindings);

        bindings.LookSensitivity = 0.1f;
        var slow = Turn(new Vector2(10, 0));
        bindings.LookSensitivity = 0.3f;
        var fast = Turn(new Vector2(10, 0));
        // Keeps the ratio below meaningful: dividing by a turn near zero would prove nothing. The
        // expected 3 is 0.3 / 0.1.
        Assert.True(slow.X > 0.5f);
        Assert.Equal(3f, fast.X / slow.X, 2);

        var up = Turn(new Vector2(0, -10));
        // Sensitivity stays at 0.3 for both upward movements, so the two pitches may differ only
        // in sign.
        bindings.InvertY = true;
        var inverted = Turn(new Vector2(0, -10));
        Assert.True(up.Y > 0f);
        Assert.Equal(-up.Y, inverted.Y, 3);

        bindings.FieldOfView = 104f;
        game.Tick();
        Assert.Equal(104f, Camera.Main!.FieldOfView, 2);
    }
}

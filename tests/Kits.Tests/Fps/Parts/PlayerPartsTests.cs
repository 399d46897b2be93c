/*
 * Checks the arithmetic and small state machines behind the player by feeding them values and
 * frame times directly. Look, health, inventory and gait are each created fresh in a test, so no
 * state passes between tests; they share only the default tuning. Several tests depend on the
 * order of calls, because the parts remember things: recoil left over, a death already reported,
 * the stance last chosen or the distance walked since the last step.
 */
using System.Numerics;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Tests.Fps.Parts;

/// <summary>The player's look, gait, health and inventory on their own, no scene.</summary>
public class PlayerPartsTests
{
    private static readonly PlayerTuning Tuning = PlayerTuning.Default;

    /// <summary>
    /// Heading 350 + 20 = 370 wraps to 10. The pitch is cut at MaxPitch when set to 100, and a turn
    /// of -200 takes it to the opposite limit.
    /// </summary>
    [Fact]
    public void Look_ClampsThePitch_WrapsTheHeading_AndTheRecoilSettlesBack()
    {
        var look = new PlayerLook();
        look.Set(350f, 100f, Tuning.MaxPitch);
        Assert.Equal(Tuning.MaxPitch, look.Pitch);

        look.Turn(new Vector2(20f, -200f), 0f, Tuning);
        Assert.Equal(10f, look.Yaw, 3);
        Assert.Equal(-Tuning.MaxPitch, look.Pitch);

        // Recoil is kept apart from the pitch: after one second in 60 steps less than a thousandth
        // of the 4 degrees remains, and the pitch hasn't moved.
        look.AddRecoil(4f, 1f);
        for (int i = 0; i < 60; i++) look.Turn(Vector2.Zero, 1f / 60f, Tuning);
        Assert.InRange(look.Recoil.Y, 0f, 4f * 0.001f);
        Assert.Equal(-Tuning.MaxPitch, look.Pitch);
    }

    /// <summary>
    /// Pitch 84 plus recoil 10 would be 94, but Head cuts the sum at the 85 it is given. The angle
    /// is read back by turning the forward vector and taking the arcsine of its height.
    /// </summary>
    [Fact]
    public void Look_RecoilLiftsTheHeadButNeverPastTheLimit()
    {
        var look = new PlayerLook();
        look.Set(0f, 84f, 85f);
        look.AddRecoil(10f, 0f);

        var tipped = Vector3.Transform(Vector3.UnitZ, look.Head(85f));
        float pitch = MathF.Asin(tipped.Y) * 180f / MathF.PI;

        Assert.Equal(85f, pitch, 2);
    }

    /// <summary>
    /// Starting from 100, the first row alone loses the 50 points. A block chance of 1 stops the
    /// hit for certain, and a dead player stays at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false, 50f)]
    [InlineData(true, 0f, false, 100f)]
    [InlineData(false, 1f, false, 100f)]
    [InlineData(false, 0f, true, 0f)]
    public void Health_AHitLandsUnlessInvulnerableBlockedOrDead(bool invulnerable, float block, bool dead, float after)
    {
        var health = new PlayerHealth { Invulnerable = invulnerable, BlockChance = block, HitPoints = dead ? 0f : 100f };

        bool landed = health.TakeHit(50f);

        // The value 50 appears in just the row where the hit lands, so it also tells what TakeHit
        // must return.
        Assert.Equal(after == 50f, landed);
        Assert.Equal(after, health.HitPoints);
    }

    /// <summary>
    /// Healing 1.5 by 500 stops at 100, and a hit of 99.5 leaves 0.5. That already counts as dead,
    /// so death doesn't wait for zero. CheckDeath reports it once, and from then on healing and
    /// hits are refused and the 0.5 stays.
    /// </summary>
    [Fact]
    public void Health_DeathIsTakenOnce_ThenNothingHealsOrHurts()
    {
        var health = new PlayerHealth { HitPoints = 1.5f };
        Assert.True(health.Heal(500f));
        Assert.Equal(100f, health.HitPoints);

        health.TakeHit(99.5f);
        Assert.True(health.IsDead);
        Assert.True(health.CheckDeath());
        Assert.False(health.CheckDeath());
        Assert.False(health.Heal(50f));
        Assert.False(health.TakeHit(1f));
        Assert.Equal(0.5f, health.HitPoints);
    }

    /// <summary>
    /// Slot -1 means no number key and step 0 means no wheel. From "c" a step forward wraps to "a",
    /// and from "a" a step back wraps to "c". Null means nothing to switch to: the slot already in
    /// hand, slot 7 beyond the three items, or no input.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, "c")]
    [InlineData(0, -1, 1, "b")]
    [InlineData(2, -1, 1, "a")]
    [InlineData(0, -1, -1, "c")]
    [InlineData(1, 1, 0, null)]
    [InlineData(1, 7, 0, null)]
    [InlineData(1, -1, 0, null)]
    public void Inventory_NumberKeysPickASlot_TheWheelGoesRound(int current, int slot, int step, string? chosen)
    {
        var inventory = new PlayerInventory<string>();
        foreach (string item in new[] { "a", "b", "c" }) inventory.Add(item);
        inventory.Current = inventory.Items[current];

        Assert.Equal(chosen, inventory.Choose(slot, step));
    }

    /// <summary>
    /// With a single item neither its own slot nor a wheel step leads anywhere else, so Choose
    /// gives null rather than the same item again.
    /// </summary>
    [Fact]
    public void Inventory_OneItemOrTheSameTwice_GivesNothingToSwitchTo()
    {
        var inventory = new PlayerInventory<string>();
        Assert.True(inventory.Add("a"));
        Assert.False(inventory.Add("a"));
        Assert.Null(inventory.Choose(0, 1));
    }

    /// <summary>
    /// Sprint is held in all rows; it takes effect with forward movement and no aiming, and crouch
    /// overrides it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1f, false, MoveStance.Sprint)]
    [InlineData(false, false, true, 0f, false, MoveStance.Walk)]
    [InlineData(false, false, true, 1f, true, MoveStance.Walk)]
    [InlineData(true, false, true, 1f, false, MoveStance.Crouch)]
    public void Gait_SprintNeedsForwardAndNoAim_CrouchWins(bool crouch, bool wasCrouched, bool sprint, float forward, bool aiming, MoveStance stance)
    {
        var gait = new PlayerGait();
        if (wasCrouched) gait.Choose(true, () => true, false, 0f, false);
        Assert.Equal(stance, gait.Choose(crouch, () => true, sprint, forward, aiming));
    }

    /// <summary>
    /// The room check is called just when a crouched player wants to stand, so the first two calls
    /// leave the count at 0. Without room the crouch holds even with sprint pressed; once room is
    /// true, the same call stands up and sprints at once.
    /// </summary>
    [Fact]
    public void Gait_StaysCrouchedWithoutRoomToStand_AndAsksForRoomOnlyThen()
    {
        var gait = new PlayerGait();
        int asked = 0;
        bool room = false;
        Func<bool> roomToStand = () =>
        {
            asked++;
            return room;
        };

        gait.Choose(false, roomToStand, false, 0f, false);
        gait.Choose(true, roomToStand, false, 0f, false);
        Assert.Equal(0, asked);
        Assert.Equal(MoveStance.Crouch, gait.Choose(false, roomToStand, true, 1f, false));
        room = true;
        Assert.Equal(MoveStance.Sprint, gait.Choose(false, roomToStand, true, 1f, false));
        Assert.Equal(2, asked);
    }

    /// <summary>
    /// Each call adds 4.6 / 60 = 0.077 m, so Stride returns true about every 25th call.
    /// </summary>
    [Fact]
    public void Gait_AFootstepFallsEveryStepLength()
    {
        var gait = new PlayerGait();
        int steps = 0;
        // 4.6 m/s for 5 s is 23 m: twelve steps of 1.9 m.
        for (int i = 0; i < 300; i++)
            if (gait.Stride(4.6f, 1f / 60f, Tuning.StepLength)) steps++;

        Assert.Equal(12, steps);
    }

    /// <summary>
    /// Settle isn't told the stance; it uses the one from the earlier Choose, which therefore has
    /// to come first.
    /// </summary>
    [Fact]
    public void Gait_TheEyesEaseDownWhenCrouching_AndTheBobFollowsTheWalk()
    {
        var gait = new PlayerGait { EyeHeight = Tuning.EyeHeight };
        gait.Choose(true, () => true, false, 0f, false);
        for (int i = 0; i < 60; i++) gait.Settle(1f / 60f, walking: true, speedRatio: 1f, Tuning);

        Assert.Equal(Tuning.CrouchEyeHeight, gait.EyeHeight, 3);
        Assert.Equal(1f, gait.BobWeight, 2);
        // The bob weight is nearly full here, so the zero comes from the head bob setting being
        // off.
        Assert.Equal(Vector3.Zero, gait.CameraBob(Tuning, headBob: false, aiming: false));
    }
}

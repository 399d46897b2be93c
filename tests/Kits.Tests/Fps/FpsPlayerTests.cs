/*
 * Exercises the player as a whole: damage, healing, death, the side a hit is marked on, walking,
 * footsteps and crouching. Most tests build a Stage, act on its player and run frames through its
 * host, while DisplayedHealth, SideOf and PlayerMovement.Step are called directly with plain
 * values. The stage's Game records calls as strings, so clearing that list just before the act
 * leaves what the act itself caused. State that takes a frame to settle is read only after the
 * host has ticked. With the starting look the player faces +Z, and his left is -X.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Tests.Fps;

public class FpsPlayerTests
{
    /// <summary>
    /// Ties go to the even neighbour, so 37.5 shows 38 but 36.5 shows 36. The value is not clamped
    /// at zero: -5 stays -5.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 38f)]
    [InlineData(36.5f, 36f)]
    [InlineData(36.4f, 36f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-5f, -5f)]
    public void DisplayedHealth_IsTheNearestWholeNumber_HalvesToEven(float hitPoints, float shown) =>
        Assert.Equal(shown, FpsPlayer.DisplayedHealth(hitPoints));

    [Fact]
    public void ApplyDamage_LowersHitPoints_ShowsThemRounded_ThenFlashes()
    {
        using var s = Stage.Build();
        // Dropping what building the stage recorded makes the exact sequence below belong to this
        // one hit.
        s.Game.Calls.Clear();

        s.Player.ApplyDamage(12.5f, s.Game.Transform, melee: true);

        Assert.Equal(87.5f, s.Player.HitPoints);
        // 100 - 12.5 leaves 87.5, a tie that rounds to the even 88. The display has to be updated
        // before the pain call. Ammo and magazine calls are filtered out because they say nothing
        // about health.
        Assert.Equal(["health 88", "pain"], s.Game.Calls.Where(c => !c.StartsWith("ammo") && !c.StartsWith("mags")));
    }

    /// <summary>
    /// Each row switches on one protection alone: invulnerable with no chance to block, then
    /// vulnerable with a block chance of 1, which leaves nothing to luck.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void ApplyDamage_InvulnerableOrBlocked_ChangesNothing(bool invulnerable, float blockChance)
    {
        using var s = Stage.Build();
        s.Player.Invulnerable = invulnerable;
        s.Player.BlockChance = blockChance;
        s.Game.Calls.Clear();

        s.Player.ApplyDamage(30f, null, melee: false);

        Assert.Equal(100f, s.Player.HitPoints);
        Assert.DoesNotContain("pain", s.Game.Calls);
    }

    [Fact]
    public void Heal_IsCappedAtTheMaximum_AndUpdatesTheDisplay()
    {
        using var s = Stage.Build();
        // Down to 90 first, so that healing 20 would reach 110 without the cap. Without this
        // damage the test could not tell a capped heal from one that did nothing.
        s.Player.ApplyDamage(10f, null, false);
        s.Game.Calls.Clear();

        s.Player.Heal(20f, hungerOrThirst: false);

        Assert.Equal(100f, s.Player.HitPoints);
        Assert.Contains("health 100", s.Game.Calls);
    }

    [Fact]
    public void Death_RunsInOrder_AndADeadPlayerTakesNoDamageAndNoHealing()
    {
        using var s = Stage.Build();
        s.Player.Give(s.Weapon);
        // Lets the given weapon go through a frame before the kill, so its disappearance further
        // down is a real change.
        s.Host.Tick();
        s.Game.Calls.Clear();

        // Leaves 0.5 hit points, which display as 0. The player counts as dead although the raw
        // value is still above zero, so the dead state must agree with the number shown.
        s.Player.ApplyDamage(99.5f, null, false);

        Assert.Equal(["health 0", "pain", "died"], s.Game.Calls.Where(c => !c.StartsWith("ammo") && !c.StartsWith("mags")));
        Assert.True(s.Player.IsDead);
        Assert.False(s.Player.Input.Enabled);
        Assert.NotNull(GameObject.Find(LevelLoadFade.ObjectName));
        Assert.Same(s.Player.DeathClip, s.Host.Loop.Audio.LastClip);
        // Input, the fade object and the death clip are checked straight after the damage; the
        // weapon and crosshair only once another frame has run.
        s.Host.Tick();
        Assert.False(s.Weapon.GameObject.ActiveInHierarchy);
        Assert.False(s.Rig.Crosshair.ActiveSelf);

        s.Game.Calls.Clear();
        s.Player.ApplyDamage(10f, null, false);
        s.Player.Heal(20f, false);
        // Still the 0.5 left by the killing hit: neither the 10 damage nor the 20 healing got
        // through, and no second death was announced.
        Assert.Equal(0.5f, s.Player.HitPoints);
        Assert.DoesNotContain(s.Game.Calls, c => c.StartsWith("health") || c == "pain" || c == "died");
    }

    [Fact]
    public void ApplyDamage_FromTheLeft_MarksTheLeftSide()
    {
        using var s = Stage.Build();
        var attacker = new GameObject("Attacker");
        // With the view along +Z, negative X is the left.
        attacker.Transform.Position = new Vector3(-10, 1, 0);

        s.Player.ApplyDamage(5f, attacker.Transform, false);

        Assert.Equal(Kits.Fps.Hud.ScreenSide.Left, s.Rig.HitDirection.LastSide);
    }

    /// <summary>
    /// The arguments are the viewer's position, his forward and the attacker's position. The larger
    /// offset decides: (-10, 1) is mostly sideways and so Left, while (1, -10) is mostly behind and
    /// so Back.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, Kits.Fps.Hud.ScreenSide.Front)]
    [InlineData(10f, 0f, Kits.Fps.Hud.ScreenSide.Right)]
    [InlineData(-10f, 1f, Kits.Fps.Hud.ScreenSide.Left)]
    [InlineData(1f, -10f, Kits.Fps.Hud.ScreenSide.Back)]
    public void SideOf_AttackerAroundAViewFacingForward(float x, float z, Kits.Fps.Hud.ScreenSide side) =>
        Assert.Equal(side, Kits.Fps.Hud.HitDirectionIndicator.SideOf(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 0, z)));

    [Fact]
    public void Walking_MovesAlongTheView_AndStopsShortOfAWall()
    {
        using var s = Stage.Build(extra: _ => Stage.Wall("Wall", new Vector3(0, 1.5f, 4)));
        s.Host.Loop.Input.SetKey(Key.W, true);
        s.Host.RunSeconds(2f);

        var feet = s.Player.Transform.Position;
        // The lower bound shows that he really walked, and the upper one, 3.45, that he was
        // stopped before the wall placed at z 4.
        Assert.InRange(feet.Z, 3.0f, 3.8f - 0.35f);
        // Pressing against the wall must neither lift him nor push him through the floor.
        Assert.InRange(feet.Y, -0.01f, 0.05f);
    }

    // The floor itself, or a parent of it, says what it is; where neither does the steps are the bare ground's.
    [Theory]
    [InlineData(null, null, "Dirt")]
    [InlineData(GroundSurface.Metal, null, "Metal")]
    [InlineData(null, GroundSurface.Wood, "Wood")]
    [InlineData(GroundSurface.Snow, GroundSurface.Wood, "Snow")]
    public void Walking_StepsSoundOfWhatThePlayerStandsOn(GroundSurface? floor, GroundSurface? parent, string heard)
    {
        // The callback can look up the floor by name, so it runs when the stage's floor already
        // exists.
        using var s = Stage.Build(extra: st =>
        {
            var ground = GameObject.Find("Floor")!;
            // With both null no surface component is added, which is the Dirt case. With both set
            // the floor's own kind wins: Snow over the parent's Wood.
            if (floor is { } f) ground.AddComponent<FootstepSurface>().Kind = f;
            if (parent is { } p)
            {
                var yard = new GameObject("Yard");
                yard.AddComponent<FootstepSurface>().Kind = p;
                ground.Transform.SetParent(yard.Transform);
            }
            // The array is indexed by the enum's value. Each clip carries its surface's name, so
            // the last clip played tells which surface was chosen.
            foreach (var surface in Enum.GetValues<GroundSurface>()) st.Player.SurfaceFootsteps[(int)surface] = new AudioClip(surface.ToString(), new float[100]);
        });
        s.Host.Loop.Input.SetKey(Key.W, true);
        s.Host.RunSeconds(1.5f);

        Assert.Equal(heard, s.Host.Loop.Audio.LastClip?.Name);
        Assert.Equal(Enum.Parse<GroundSurface>(heard), s.Player.Underfoot);
    }

    [Fact]
    public void Movement_AcceleratesToWalkingSpeed_AndFrictionStopsItOnRelease()
    {
        var t = PlayerTuning.Default;
        var v = Vector3.Zero;
        var forward = new MoveIntent(Vector3.UnitZ, MoveStance.Walk, false);
        // Thirty frames of a sixtieth are half a second, within which walking speed must be
        // reached and not overshot.
        for (int i = 0; i < 30; i++) v = PlayerMovement.Step(v, true, forward, 1f / 60f, t);
        Assert.Equal(t.WalkSpeed, v.Z, 3);

        var idle = new MoveIntent(Vector3.Zero, MoveStance.Walk, false);
        // Friction gets only ten frames, a sixth of a second, to bring the speed to zero.
        for (int i = 0; i < 10; i++) v = PlayerMovement.Step(v, true, idle, 1f / 60f, t);
        Assert.Equal(0f, v.Length(), 3);

        var jump = PlayerMovement.Step(Vector3.Zero, true, new MoveIntent(Vector3.Zero, MoveStance.Walk, true), 1f / 60f, t);
        // Compared without tolerance: the frame that jumps leaves with the full jump speed, no
        // gravity taken off yet.
        Assert.Equal(t.JumpSpeed, jump.Y);
        var falling = PlayerMovement.Step(Vector3.Zero, false, idle, 0.5f, t);
        // Passing false for the ground makes gravity act: half a second from rest gives half of
        // Gravity, downwards.
        Assert.Equal(-t.Gravity * 0.5f, falling.Y, 3);
    }

    [Fact]
    public void Crouch_UnderALowRoof_StaysDownUntilThereIsRoomToStand()
    {
        // a roof 1.4 m up over the first 3 m ahead
        using var s = Stage.Build(extra: _ =>
        {
            var roof = new GameObject("Roof");
            roof.Transform.Position = new Vector3(0, 1.55f, 1.5f);
            // The 0.3 thickness around y 1.55 puts the underside at 1.4. The depth of 5 around z
            // 1.5 reaches from -1 to 4, so the player starts beneath it.
            roof.AddComponent<BoxCollider>().Size = new Vector3(4, 0.3f, 5f);
        });
        var input = s.Host.Loop.Input;
        input.SetKey(Key.C, true);
        s.Host.RunSeconds(0.3f);
        Assert.True(s.Player.Crouched);

        // The key is up but the roof is still overhead, so the crouch has to outlast the key.
        input.SetKey(Key.C, false);
        s.Host.RunSeconds(0.3f);
        Assert.True(s.Player.Crouched);
        Assert.True(s.Player.EyeHeight < 1.2f);

        // walk out from under it: up again
        input.SetKey(Key.W, true);
        s.Host.RunSeconds(2f);
        input.SetKey(Key.W, false);
        // The eye needs time to rise after the crouch ends, hence another half second before its
        // height is measured.
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Player.Crouched);
        // Beyond the roof's edge at z 4, so standing up happened where there was room.
        Assert.True(s.Player.Transform.Position.Z > 4.2f);
        Assert.InRange(s.Player.EyeHeight, 1.55f, 1.65f);
    }
}

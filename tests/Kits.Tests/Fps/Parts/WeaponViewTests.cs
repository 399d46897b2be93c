/*
 * Checks where the held weapon is placed on screen while it is drawn, aimed, swayed, kicked and
 * reloaded. Step advances the draw, the aim and the kick, while Pose combines them into a position
 * and rotation and moves the sway by the time it is given. Tests therefore pass 0 to Pose when
 * they want to read the pose without advancing it.
 */
using System.Numerics;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Tests.Fps.Parts;

/// <summary>The view part on its own: the pose for a given hold, no scene.</summary>
public class WeaponViewTests
{
    private const float Frame = 1f / 60f;

    private static HoldState Still(float yaw = 0f) => new(new Vector2(yaw, 0f), 0f, 0f, HeadBob: true, ReloadDip: 0f, Sprinting: false);

    /// <summary>
    /// Runs a full second so that the draw is over and nothing moves any more. Drawn and Still get
    /// the same heading, otherwise the view would start with a sway.
    /// </summary>
    private static WeaponView Settled(float yaw = 0f)
    {
        var view = new WeaponView();
        view.Drawn(new Vector2(yaw, 0f));
        for (int i = 0; i < 60; i++)
        {
            view.Step(Frame, wantAim: false, scoped: false);
            view.Pose(Still(yaw), Frame);
        }
        return view;
    }

    /// <summary>
    /// Fifteen frames make 0.25 s. The weapon starts 0.25 below the hip, and a quaternion dot
    /// product near 1 means no turn is left.
    /// </summary>
    [Fact]
    public void Drawn_RisesFromBelowToTheHip_InAQuarterSecond()
    {
        var view = new WeaponView();
        view.Drawn(Vector2.Zero);

        var (start, _) = view.Pose(Still(), 0f);
        for (int i = 0; i < 15; i++) view.Step(Frame, false, false);
        var (up, turn) = view.Pose(Still(), 0f);

        Assert.Equal(view.HipPosition.Y - 0.25f, start.Y, 4);
        Assert.InRange(Vector3.Distance(view.HipPosition, up), 0f, 1e-5f);
        Assert.InRange(Quaternion.Dot(Quaternion.Identity, turn), 0.99999f, 1.00001f);
    }

    /// <summary>
    /// One frame short of the given number the aim is close to 1 but not there. Two more steps must
    /// leave it at exactly 1, without overshoot, so the field of view is exactly the aimed 30.
    /// </summary>
    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 12)]
    public void Aiming_ReachesTheSightsAtItsSpeed_AndNarrowsTheView(bool scoped, int frames)
    {
        var view = Settled();
        for (int i = 0; i < frames - 1; i++) view.Step(Frame, true, scoped);
        Assert.InRange(view.Aim, 0.85f, 0.95f);
        view.Step(Frame, true, scoped);
        view.Step(Frame, true, scoped);

        Assert.Equal(1f, view.Aim);
        Assert.Equal(30f, view.FieldOfView(75f, 30f));
        Assert.InRange(Vector3.Distance(view.AimPosition, view.Pose(Still(), 0f).Position), 0f, 1e-5f);
    }

    /// <summary>
    /// Both rows turn right by 10 degrees. From 355 to 5 a plain subtraction gives -350, which
    /// would sway the gun the wrong way.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(355f, 5f)]
    public void TurningRight_SwaysTheGunLeft_TheShortWayRound_AndItSpringsBack(float from, float to)
    {
        var view = Settled(from);

        var (turning, _) = view.Pose(Still(to), Frame);
        Assert.InRange(turning.X, view.HipPosition.X - 0.05f, view.HipPosition.X - 0.001f);
        // The heading now stays put, so the sway dies out through Pose alone.
        for (int i = 0; i < 60; i++) view.Pose(Still(to), Frame);
        Assert.Equal(view.HipPosition.X, view.Pose(Still(to), Frame).Position.X, 3);
    }

    [Fact]
    public void Kick_PushesTheGunBackAndUp_AndSettles()
    {
        var view = Settled();
        view.Kick();
        var (kicked, tilt) = view.Pose(Still(), 0f);
        // The kick fades in Step: both poses around this loop get a time of 0.
        for (int i = 0; i < 30; i++) view.Step(Frame, false, false);
        var (settled, _) = view.Pose(Still(), 0f);

        Assert.Equal(view.HipPosition.Z - 0.05f, kicked.Z, 4);
        Assert.NotEqual(Quaternion.Identity, tilt);
        Assert.Equal(view.HipPosition.Z, settled.Z, 3);
    }

    /// <summary>
    /// For a magazine the dip peaks halfway, with 0.8 of 1.6 s left, and is back to 0 at the end.
    /// Shells hold it at 0.6, so it doesn't bob with every shell.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 0f)]
    [InlineData(false, true, 0.8f, 1f)]
    [InlineData(false, true, 0f, 0f)]
    [InlineData(true, true, 0.3f, 0.6f)]
    public void ReloadDip_DipsAndComesBackForAMagazine_StaysLowForShells(bool shells, bool reloading, float left, float dip)
    {
        var spec = new WeaponStats { Name = "Gun", ShellReload = shells, ReloadSeconds = 1.6f };
        Assert.Equal(dip, WeaponView.ReloadDip(spec, reloading, left), 3);
    }
}

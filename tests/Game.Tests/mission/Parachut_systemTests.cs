/*
 * Follows a diver from the helicopter jump through the zones in the air to the landing and the
 * hand-over to play. Jumped builds the intro set and ticks until the parachute control appears;
 * tests then open the canopy by call, by key or by letting the diver fall into a zone. Rigidbody
 * drag serves as the sign of the canopy's state: 0 in free fall, 3 once open, and 0 again after
 * landing.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Tests.Cutscenes;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests.Mission;

public class Parachut_systemTests
{
    /// <summary>
    /// Index of the diver under test in Divers, Drops and Canopies alike.
    /// </summary>
    private const int Agent = 1;

    /// <summary>The intro set, run up to the jump.</summary>
    private static IntroStage Jumped(params string[] zones)
    {
        // Naming a zone limits the set to what a test needs, and "none" leaves the opening to the
        // test. With no names given, the column still opens the canopy on the way down, as the
        // full fall relies on.
        var s = IntroStage.Build(character: Agent, modeNum: 0, zones);
        Assert.True(s.Host.TickUntil(() => s.ParachuteBtn.ActiveSelf, 3000));
        return s;
    }

    private static Rigidbody Body(IntroStage s) => s.Divers[Agent].GetComponent<Rigidbody>()!;

    [Fact]
    public void Openparachute_Twice_LeavesDragThreeCanopyShownAndTheFallPoseOff()
    {
        using var s = Jumped("none");
        s.Drops[Agent].Openparachute();
        // The second call must change nothing: drag is set to 3, not added up to 6.
        s.Drops[Agent].Openparachute();
        Assert.Equal(3f, Body(s).Drag);
        Assert.True(s.Canopies[Agent].ActiveSelf);
        Assert.False(s.Divers[Agent].GetComponent<Animator>()!.GetBool("jump"));
    }

    [Fact]
    public void OpenKey_WhileTheControlIsUp_OpensTheParachute()
    {
        using var s = Jumped("none");
        // The key comes from the default bindings, so the test still holds if that default
        // changes.
        var key = new FpsBindings().Keyboard(FpsAction.OpenParachute).Key;
        s.Press(key);
        Assert.Equal(3f, Body(s).Drag);
        Assert.True(s.Canopies[Agent].ActiveSelf);
    }

    [Fact]
    public void OpenKey_BeforeTheJump_DoesNothing()
    {
        using var s = IntroStage.Build(character: Agent, modeNum: 0);
        s.Press(new FpsBindings().Keyboard(FpsAction.OpenParachute).Key);
        // Five seconds show that an early press is not stored and acted on later.
        s.Host.RunSeconds(5f);
        Assert.False(s.Canopies[Agent].ActiveSelf);
        Assert.False(s.ParachuteBtn.ActiveSelf);
    }

    [Fact]
    public void ParachuteZone_NeverPressed_OpensByItselfAndRemovesTheControl()
    {
        using var s = Jumped("Parachute");
        Assert.True(s.Host.TickUntil(() => Log.Contains("collides"), 600));
        // One more tick lets the removal of the control take effect.
        s.Host.Tick();
        Assert.Equal(3f, Body(s).Drag);
        Assert.True(s.Canopies[Agent].ActiveSelf);
        Assert.False(EngineObject.IsAlive(s.ParachuteBtn));
    }

    [Fact]
    public void FadeZone_FadesForFourSecondsAndShowsTheFencesLeavingTheParachuteAlone()
    {
        using var s = Jumped("Fade");
        Assert.True(s.Host.TickUntil(() => s.FenceEnvironment.ActiveSelf, 600));
        Assert.True(s.FadeAnimator.GetBool("FadeIN"));
        Assert.False(s.Canopies[Agent].ActiveSelf);
        Assert.Equal(0f, Body(s).Drag);
        Assert.True(EngineObject.IsAlive(s.ParachuteBtn));
        s.Host.RunSeconds(3.9f);
        Assert.True(s.FadeAnimator.GetBool("FadeIN"));
        // The checks at 3.9 and 4.1 seconds close in on the four-second fade from both sides.
        s.Host.RunSeconds(0.2f);
        Assert.True(s.FadeAnimator.GetBool("FadeOut"));
    }

    [Fact]
    public void Fall_ThroughTheColumn_FastUntilTheZoneThenSlowToALandingAndHandsOverExactlyOneSecondLater()
    {
        using var s = Jumped();
        var body = Body(s);
        var group = s.CanvasGame.GetComponent<CanvasGroup>()!;
        // NaN marks a moment not yet seen, so each time is recorded once only.
        float fastest = 0f, landedAt = float.NaN, shownAt = float.NaN, landingSpeed = 0f, lastSpeed = 0f;
        // The condition doubles as a probe that samples the fall on every tick until the game
        // canvas shows.
        s.Host.TickUntil(() =>
        {
            float speed = -body.Velocity.Y;
            // A kinematic body no longer falls by its velocity, so the last value before landing
            // is kept as the landing speed.
            if (!body.IsKinematic) lastSpeed = speed;
            // Only speeds before the zone is touched count as free fall.
            if (!Log.Contains("collides")) fastest = MathF.Max(fastest, speed);
            if (body.IsKinematic && float.IsNaN(landedAt))
            {
                landedAt = Time.TimeSinceStart;
                landingSpeed = lastSpeed;
                Assert.Equal(0f, group.Alpha);
            }
            if (group.Alpha > 0f && float.IsNaN(shownAt)) shownAt = Time.TimeSinceStart;
            return !float.IsNaN(shownAt);
        }, 5000);

        Assert.True(fastest > 20f, $"free fall reached only {fastest} m/s");
        Assert.True(landingSpeed < 5f, $"landed at {landingSpeed} m/s");
        // The margin of 0.04 covers two frames at 60 a second, about 0.033. If either moment was
        // never seen, its NaN fails this check.
        Assert.Equal(1f, shownAt - landedAt, 0.04f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        Assert.True(group.Interactable);
        Assert.True(s.SpawnPointScriptObj.ActiveSelf);
        Assert.False(s.Divers[Agent].ActiveSelf);
        Assert.False(s.Helicopter.ActiveSelf);
        Assert.Equal(0f, body.Drag);
        Assert.False(EngineObject.IsAlive(s.Canopies[Agent]));
        Assert.False(EngineObject.IsAlive(s.ParachuteBtn));
    }

    [Fact]
    public void Landing_HidesTheCanopyAtOnce()
    {
        using var s = Jumped();
        var body = Body(s);
        s.Host.TickUntil(() => body.IsKinematic, 5000);
        // A limit of one tick is what "at once" means here; the canvas must still be hidden, as
        // the hand-over comes a second later.
        Assert.True(s.Host.TickUntil(() => !EngineObject.IsAlive(s.Canopies[Agent]), 1));
        Assert.Equal(0f, s.CanvasGame.GetComponent<CanvasGroup>()!.Alpha);
    }
}

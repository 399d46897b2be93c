/*
 * Checks the timed fade on two levels: the animator flags that Fader sets, and the overlay colour
 * that FadeOverlay derives from them. Build loads a scene holding only the overlay and returns the
 * host, which each test disposes with a using declaration. The tests then advance time by seconds
 * or single ticks, at 60 ticks a second, and sample the flags or the image's alpha.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public class FaderTests
{
    private static (TestHost Host, Fader Fader, Animator Animator) Build()
    {
        var host = new TestHost(new SceneCatalogue().Add("Fade", _ => FadeOverlay.Build()));
        host.Load("Fade");
        var fader = EngineObject.FindObjectOfType<Fader>()!;
        return (host, fader, fader.GetComponent<Animator>()!);
    }

    [Fact]
    public void FadeMe_Four_HoldsFadeInForFourSecondsThenFadesOut()
    {
        var (host, fader, animator) = Build();
        using var _ = host;
        fader.FadeMe(4f);
        Assert.True(animator.GetBool("FadeIN"));
        Assert.False(animator.GetBool("FadeOut"));
        // The two runs bracket the four seconds: at 3.9 s the fade must still hold, at 4.05 s it
        // must have turned.
        host.RunSeconds(3.9f);
        Assert.True(animator.GetBool("FadeIN"));
        host.RunSeconds(0.15f);
        Assert.False(animator.GetBool("FadeIN"));
        Assert.True(animator.GetBool("FadeOut"));
    }

    [Fact]
    public void ALighterFade_DimsOnlySoFar_AndTheNextFadeIsFullAgain()
    {
        var (host, fader, _) = Build();
        using var _h = host;
        var overlay = fader.GetComponent<FadeOverlay>()!;
        var image = overlay.Overlay!;
        // Nothing here sets this cap back, yet the second fade must reach 1, so the limit may last
        // for one fade only.
        overlay.Darkest = 0.3f;
        fader.FadeMe(2f);
        host.RunSeconds(1.5f);
        Assert.Equal(0.3f, image.Color.A, 3);
        host.RunSeconds(1.5f);
        Assert.Equal(0f, image.Color.A, 3);
        fader.FadeMe(2f);
        host.RunSeconds(1.5f);
        Assert.Equal(1f, image.Color.A, 3);
    }

    /// <summary>
    /// Calls at 0 s and 1 s must give fade-outs at 4 s and 5 s. The later call neither cancels the
    /// earlier timer nor extends it.
    /// </summary>
    [Fact]
    public void FadeMe_TwiceAMomentApart_EachClearsAfterItsOwnTime()
    {
        var (host, fader, animator) = Build();
        using var _ = host;
        var fadeOutTimes = new List<float>();
        animator.ParameterChanged += (name, value) =>
        {
            if (name == "FadeOut" && value) fadeOutTimes.Add(Time.TimeSinceStart);
        };
        float start = Time.TimeSinceStart;
        fader.FadeMe(4f);
        host.RunSeconds(1f);
        fader.FadeMe(4f);
        host.RunSeconds(4.2f);
        Assert.Equal(2, fadeOutTimes.Count);
        Assert.Equal(4f, fadeOutTimes[0] - start, 1);
        Assert.Equal(5f, fadeOutTimes[1] - start, 1);
        Assert.True(animator.GetBool("FadeOut"));
    }

    [Fact]
    public void Overlay_FollowsTheAnimator_EvenWhilePaused()
    {
        var (host, fader, _) = Build();
        using var __ = host;
        var overlay = fader.GetComponent<FadeOverlay>()!.Overlay!;
        Time.TimeScale = 0f;
        fader.FadeMe(4f);
        // With the time scale at zero, 40 ticks are about two thirds of a second of real time, and
        // the overlay must still turn fully dark.
        host.Tick(40);
        Assert.Equal(1f, overlay.Color.A, 3);
        Time.TimeScale = 1f;
        host.RunSeconds(5f);
        Assert.Equal(0f, overlay.Color.A, 3);
        Assert.False(overlay.RaycastTarget);
    }
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    public void TheCover_RampsDarkHoldsAndClears_NeverJumpingInAFrame(float darken, float clear)
    {
        var (host, fader, _) = Build();
        using var _h = host;
        var overlay = fader.GetComponent<FadeOverlay>()!;
        (overlay.DarkenSeconds, overlay.ClearSeconds) = (darken, clear);
        var image = overlay.Overlay!;
        var seen = new List<float>();
        fader.FadeMe(4f);
        // a cut at 2 s, then the cover is lifted as the jump does
        for (int i = 0; i < 120; i++) { host.Tick(); seen.Add(image.Color.A); }
        // Lifts the cover about two seconds into a four-second fade, so the clearing below comes
        // from this line and not from the timer running out.
        overlay.Darkest = 0f;
        for (int i = 0; i < 120; i++) { host.Tick(); seen.Add(image.Color.A); }

        // The largest alpha step allowed per frame is one and a half times that of a linear ramp
        // over the shorter time, plus rounding slack. For 0.5 s that is 1.5 / 30 + 0.001 = 0.051;
        // for 1.7 s and 1 s it is 0.026.
        float steepest = 1.5f / (60f * Math.Min(darken, clear)) + 0.001f;
        for (int i = 1; i < seen.Count; i++) Assert.InRange(MathF.Abs(seen[i] - seen[i - 1]), 0f, steepest);
        Assert.True(seen[0] < 0.05f, "starts near clear");
        Assert.Equal(1f, seen[119], 3);
        // Converts nearly opaque frames to seconds. The upper limit makes the darkening take most
        // of its set time: 1.55 s of darkness at most for 0.5, and 0.47 s for 1.7.
        Assert.InRange(seen.Take(120).Count(a => a > 0.99f) / 60f, 0.1f, 2f - 0.9f * darken);
        // Index 119 is the last sample before the lift, so a clear time of 0.5 s is checked at
        // index 150 and 1 s at index 180.
        Assert.Equal(0f, seen[119 + (int)(clear * 60) + 1], 3);
        Assert.False(image.RaycastTarget);
    }
}

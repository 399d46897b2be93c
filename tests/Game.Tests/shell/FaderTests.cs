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
        host.Tick(40);
        Assert.Equal(1f, overlay.Color.A, 3);
        Time.TimeScale = 1f;
        host.RunSeconds(5f);
        Assert.Equal(0f, overlay.Color.A, 3);
        Assert.False(overlay.RaycastTarget);
    }
}

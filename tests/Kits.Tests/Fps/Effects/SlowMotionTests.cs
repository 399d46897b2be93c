/*
 * Slows the whole game clock through SlowMotion.Begin and checks how Time.TimeScale comes back.
 * The effect shares that global scale with pausing, so a pause made before or during it has to
 * survive its end.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Tests.Fps.Effects;

public class SlowMotionTests
{
    [Fact]
    public void Begin_SlowsGameTimeForAMomentThenRestoresIt()
    {
        using var host = new TestHost();
        host.Load();
        var slow = SlowMotion.Begin();

        Assert.Equal(slow.Scale, Time.TimeScale);
        host.RunSeconds(0.3f);
        Assert.Equal(slow.Scale, Time.TimeScale);
        // Sixty ticks make a second here. The two extra ticks cover the fraction lost in the cast
        // to int, and the earlier 0.3 seconds add further margin.
        host.Tick((int)(slow.Duration * 60) + 2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(slow.IsActive);
    }

    [Fact]
    public void Begin_WhilePaused_LeavesTheGamePaused()
    {
        using var host = new TestHost();
        host.Load();
        Time.TimeScale = 0f;

        SlowMotion.Begin();
        host.Tick(120);

        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Pause_DuringSlowMotion_IsNeverUndoneByItsEnd(float resumedTo)
    {
        using var host = new TestHost();
        host.Load();
        var slow = SlowMotion.Begin();
        host.Tick(10);

        Time.TimeScale = 0f;
        host.Tick(20);
        Time.TimeScale = resumedTo;
        host.Tick(120);

        Assert.Equal(resumedTo, Time.TimeScale);
        Assert.False(slow.IsActive);
    }
}

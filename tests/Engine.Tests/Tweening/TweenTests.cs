/*
 * Runs position, punch-scale and fade tweens on a TestHost and checks when they end, what they
 * leave behind and whether their callback runs. A test loads the host, starts the tween on a new
 * object and then moves time itself with Tick or RunSeconds, so durations can be checked to the
 * frame.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void DoMove_FinishesAfterExactlyItsDuration_ThenCallsBack()
    {
        using var host = new TestHost();
        host.Load();
        var t = new GameObject("mover").Transform;
        int completedFrame = -1;
        t.DoMove(new Vector3(10, 0, 0), 0.5f).OnComplete(() => completedFrame = Time.FrameCount);
        int start = Time.FrameCount;

        // It first advances in the frame after it was made; 0.5 s is 30 frames of 1/60 s.
        host.Tick(29);
        Assert.Equal(-1, completedFrame);
        // With one frame left the move must be close to 10 but short of it, so landing early fails
        // here.
        Assert.InRange(t.Position.X, 9f, 9.999f);
        host.Tick();

        Assert.Equal(start + 30, completedFrame);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
    }

    [Fact]
    public void DoMove_TargetDestroyed_NeverCallsBack()
    {
        using var host = new TestHost();
        host.Load();
        var go = new GameObject("mover");
        bool completed = false;
        go.Transform.DoMove(Vector3.One, 0.2f).OnComplete(() => completed = true);

        EngineObject.Destroy(go);
        host.RunSeconds(1f);

        Assert.False(completed);
        // Silence alone would not show that the tween is gone; the count proves that the loop
        // dropped it with its target.
        Assert.Equal(0, host.Loop.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 0f)]
    public void DoPunchScale_SwingsOutAndComesBackToTheOriginalScale(int vibrato, float elasticity)
    {
        using var host = new TestHost();
        host.Load();
        var t = new GameObject("coin").Transform;
        t.LocalScale = new Vector3(2f);
        bool completed = false;
        t.DoPunchScale(new Vector3(0.5f), 0.6f, vibrato, elasticity).OnComplete(() => completed = true);

        float largest = 0f;
        // 36 frames of 1/60 s make up the full 0.6 s, so the last pass must bring the callback and
        // the exact starting scale.
        for (int i = 0; i < 36; i++)
        {
            host.Tick();
            largest = MathF.Max(largest, t.LocalScale.X);
        }

        Assert.True(largest > 2.2f);
        Assert.True(completed);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void DoFade_AtTimeScaleZero_WaitsUnlessUnscaled()
    {
        using var host = new TestHost();
        host.Load();
        var go = new GameObject("fader");
        var scaled = go.AddComponent<CanvasGroup>();
        var unscaled = new GameObject("overlay").AddComponent<CanvasGroup>();
        scaled.DoFade(0f, 0.5f);
        unscaled.DoFade(0f, 0.5f).SetUpdate(true);
        // Both fades already exist when time stops, and the 40 frames below outlast their 0.5 s.
        Time.TimeScale = 0f;

        host.Tick(40);

        Assert.Equal(1f, scaled.Alpha);
        Assert.Equal(0f, unscaled.Alpha);
    }
}

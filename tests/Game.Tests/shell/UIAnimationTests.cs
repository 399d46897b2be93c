/*
 * Checks the shine that sweeps over a button by moving its material's texture offset. Build makes
 * a canvas with one button and adds the stripe; Record then ticks the host and collects the offset
 * whenever it changes. The tests compare the number, start and order of these values after the
 * button or the component is switched off, and for a component that sits on no button.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public class UIAnimationTests
{
    private static (TestHost Host, UIAnimation Shine, Button Button) Build()
    {
        Button? button = null;
        var host = new TestHost(new SceneCatalogue().Add("Menu", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            button = Ui.Button(canvas.Transform, "Play", "PLAY");
            ShineStripe.AddTo(button);
        }));
        host.Load("Menu");
        return (host, button!.GetComponent<UIAnimation>()!, button);
    }

    // Every value the sweep writes, read back frame by frame.
    private static List<float> Record(TestHost host, Material material, float seconds)
    {
        // Only changes are collected, so a frame that writes the same offset again goes unseen. A
        // 3.7 s recording spans 222 frames, long enough for one whole sweep.
        var writes = new List<float>();
        float last = material.MainTextureOffset.X;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            host.Tick();
            float now = material.MainTextureOffset.X;
            if (now != last) writes.Add(now);
            last = now;
        }
        return writes;
    }

    /// <summary>
    /// Twelve steps lead from 0.6 at index 0 to -0.6 at index 12, which is 0.1 each on average. One
    /// more write passes -0.7, which makes fourteen in all.
    /// </summary>
    [Fact]
    public void Sweep_Defaults_WritesFourteenOffsetsFromPointSixNeverPointSeven()
    {
        var (host, shine, _) = Build();
        using var _ = host;
        var writes = Record(host, shine.material!, 3.7f);
        Assert.Equal(14, writes.Count);
        Assert.Equal(0.6f, writes[0], 4);
        Assert.Equal(-0.6f, writes[12], 4);
        Assert.True(writes[13] < -0.7f);
        Assert.DoesNotContain(writes, w => Math.Abs(w - 0.7f) < 1e-4f);
        Assert.True(shine.EffectImage!.ActiveSelf);
    }

    [Fact]
    public void Sweep_ButtonTurnedOffMidSweep_ShinesToTheEndThenStops()
    {
        var (host, shine, button) = Build();
        using var _ = host;
        // Stops inside the sweep, so that turning the button off interrupts it; writes must still
        // follow, and the overlay goes off only afterwards.
        host.RunSeconds(0.2f);
        button.Interactable = false;
        var rest = Record(host, shine.material!, 0.6f);
        Assert.NotEmpty(rest);
        host.RunSeconds(3.2f);
        Assert.False(shine.EffectImage!.ActiveSelf);
        Assert.Empty(Record(host, shine.material!, 4f));
    }

    [Fact]
    public void Sweep_ComponentSwitchedOffAndOnMidSweep_RunsOneSweepAtATime()
    {
        var (host, shine, _) = Build();
        using var _ = host;
        host.RunSeconds(0.3f);
        shine.Enabled = false;
        host.Tick();
        shine.Enabled = true;
        var writes = Record(host, shine.material!, 3.7f);
        Assert.Equal(14, writes.Count);
        Assert.Equal(0.6f, writes[0], 4);
        // Two sweeps running together would mix their values and make the offset rise somewhere. A
        // strictly falling series of fourteen from 0.6 means that the old sweep ended and one new
        // sweep began.
        for (int i = 1; i < writes.Count; i++) Assert.True(writes[i] < writes[i - 1]);
    }

    /// <summary>
    /// With no Button on the object, the configured flag alone decides whether the sweep runs: true
    /// gives the full 14 writes, false gives none. The flag keeps its value, and the overlay,
    /// inactive from the start, is not switched on.
    /// </summary>
    [Theory]
    [InlineData(true, 14)]
    [InlineData(false, 0)]
    public void Sweep_WithoutButton_KeepsTheConfiguredCheckAndLeavesTheOverlay(bool check, int writes)
    {
        UIAnimation? shine = null;
        GameObject? overlay = null;
        using var host = new TestHost(new SceneCatalogue().Add("Menu", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            overlay = new GameObject("Overlay", canvas.Transform);
            overlay.SetActive(false);
            shine = canvas.AddComponent<UIAnimation>();
            shine.material = new Material(Color.White, "Shine");
            shine.EffectImage = overlay;
            shine.ButtonDisableCheck = check;
        }));
        host.Load("Menu");
        Assert.Equal(writes, Record(host, shine!.material!, 3.7f).Count);
        Assert.Equal(check, shine.ButtonDisableCheck);
        Assert.False(overlay!.ActiveSelf);
    }
}

/*
 * Checks the timing and movement of the flying-coin effect by stepping a test host through
 * simulated seconds. Some tests build a single coin by hand to control its delay, start and
 * target, while others instantiate the real CoinEffect template. Together they pin down when a
 * coin's image is enabled, that movement ends exactly on the target, and that an effect removes
 * itself after its own lifetime.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;

namespace CovertDrop.Game.Tests.Menus;

public class CoinEffectTests
{
    /// <summary>
    /// Builds a coin anchored at the canvas origin. Delay, target and speed are set straight after
    /// AddComponent, before the host runs another frame.
    /// </summary>
    private static CoinsMoveScript Coin(Transform canvas, float delay, Vector2 start, Transform target)
    {
        var image = Ui.Image(canvas, "Coin", Theme.Gold);
        image.Rect.Anchor(Vector2.Zero, start, new Vector2(40, 40));
        var coin = image.GameObject.AddComponent<CoinsMoveScript>();
        coin.DelayTime = delay;
        coin.target = target;
        coin.speed = 1000f;
        return coin;
    }

    [Fact]
    public void Coin_TargetAtItsOwnPosition_ShowsAfterDelayPulsesAndHidesOneSecondLater()
    {
        // Assigned inside the scene builder, which runs during Load, so it may be dereferenced
        // only after that call.
        CoinsMoveScript? coin = null;
        using var host = new TestHost(new SceneCatalogue().Add("Fx", _ =>
        {
            var canvas = Ui.Canvas("Fx");
            var target = new GameObject("Target", canvas.Transform);
            target.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(100, 100), new Vector2(10, 10));
            coin = Coin(canvas.Transform, 0.5f, new Vector2(100, 100), target.Transform);
        }));
        host.Load("Fx");
        var image = coin!.GetComponent<Image>()!;
        Assert.False(image.Enabled);
        // Steps on both sides of the 0.5 s delay: hidden at 0.45 s, visible at 0.55 s.
        host.RunSeconds(0.45f);
        Assert.False(image.Enabled);
        host.RunSeconds(0.1f);
        Assert.True(image.Enabled);
        Assert.True(coin.check);
        host.Tick(3);
        Assert.NotEqual(1f, coin.Transform.LocalScale.X);
        // Brings the run to 1.45 s plus three ticks, still inside the visible second that began
        // near 0.5 s; the further 0.2 s goes past its end.
        host.RunSeconds(0.9f);
        Assert.True(image.Enabled);
        host.RunSeconds(0.2f);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void Coin_FlyingFarAway_StopsExactlyOnTheTarget()
    {
        var to = new Vector3(300, 40, 0);
        var from = new Vector3(0, 0, 0);
        var p = from;
        // The distance is about 302.7, so steps of 7 arrive on the 44th. The remaining steps must
        // leave the point in place, and the exact comparison fails on any overshoot or
        // oscillation.
        for (int i = 0; i < 100; i++) p = CoinsMoveScript.MoveTowards(p, to, 7f);
        Assert.Equal(to, p);
        Assert.Equal(new Vector3(7, 0, 0), CoinsMoveScript.MoveTowards(from, new Vector3(50, 0, 0), 7f));
    }

    [Fact]
    public void Coin_WithFourSecondDelay_IsNeverShown()
    {
        var template = new ObjectTemplate("Fx", () =>
        {
            var canvas = Ui.Canvas("Fx");
            // Removes the whole effect at about 3.5 s, before the coin's 4 s delay has run out.
            canvas.AddComponent<CoinObjectDestroyScript>();
            var target = new GameObject("Target", canvas.Transform);
            target.AddComponent<RectTransform>();
            Coin(canvas.Transform, 4f, new Vector2(500, 500), target.Transform);
            return canvas;
        });
        using var host = new TestHost();
        host.Load();
        var fx = EngineObject.Instantiate(template);
        var image = fx.GetComponentInChildren<CoinsMoveScript>()!.GetComponent<Image>()!;
        bool everShown = false;
        // The cap of 300 ticks ends the loop even if the effect is never destroyed, turning a hang
        // into a failed assertion.
        for (int i = 0; i < 300 && !fx.IsDestroyed; i++)
        {
            host.Tick();
            everShown |= image.Enabled;
        }
        Assert.True(fx.IsDestroyed);
        Assert.False(everShown);
        Assert.Equal(3.5f, Time.TimeSinceStart, 1);
    }

    [Fact]
    public void TwoEffects_InQuickSuccession_AreEachRemovedAfterTheirOwnTime()
    {
        using var host = new TestHost();
        host.Load();
        var first = EngineObject.Instantiate(CoinEffect.Template);
        host.RunSeconds(0.5f);
        var second = EngineObject.Instantiate(CoinEffect.Template);
        // The first effect is now 3.6 s old and the second 3.1 s, on either side of the removal
        // time; another 0.5 s takes the second past it too.
        host.RunSeconds(3.1f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        host.RunSeconds(0.5f);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Template_Coins_ReachTheCounterSpot()
    {
        using var host = new TestHost();
        host.Load();
        var fx = EngineObject.Instantiate(CoinEffect.Template);
        // Long enough for all the template's coins to land, and well before the effect is removed,
        // so their positions can still be read.
        host.RunSeconds(1.3f);
        var target = fx.Transform.Find("CoinTarget")!;
        Assert.All(fx.GetComponentsInChildren<CoinsMoveScript>(), c => Assert.Equal(target.Position, c.Transform.Position));
    }
}

/*
 * Builds a bare scene with one FPSHUD and the few texts and images it writes to, then sets values
 * and reads the result after a tick.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.Tests.Mission;

// The HUD's number lines on a HUD of their own: no mission is needed to read a format.
public sealed class HudFormatTests : IDisposable
{
    private readonly TestHost host;
    /// <summary>
    /// Filled in by the scene's builder when the constructor loads it, so it is set before any test
    /// body runs.
    /// </summary>
    private FPSHUD hud = null!;

    public HudFormatTests()
    {
        GameTestHost.NewSession();
        host = new TestHost(new SceneCatalogue().Add("Hud", _ =>
        {
            var root = new GameObject("HUD");
            hud = root.AddComponent<FPSHUD>();
            hud.Health_Text = new GameObject("Health", root.Transform).AddComponent<Text>();
            hud.Health_Bar = new GameObject("HealthBar", root.Transform).AddComponent<Image>();
            hud.Ammo_Text = new GameObject("Ammo", root.Transform).AddComponent<Text>();
        }));
        host.Load("Hud");
        // One tick goes by before the tests, so the HUD has had its first frame when values are
        // set.
        host.Tick();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Below zero the number shows as 0 unless showNegativeHP is set, but the bar is held between 0
    /// and 1 either way: 38 fills 0.38 of it, and -5 leaves it empty in both cases.
    /// </summary>
    [Theory]
    [InlineData(38f, false, "38")]
    [InlineData(100f, false, "100")]
    [InlineData(-5f, false, "0")]
    [InlineData(-5f, true, "-5")]
    public void Update_Health_ShowsTheNumberAndTheBarOfFullHealth(float health, bool showNegative, string shown)
    {
        hud.showNegativeHP = showNegative;

        hud.SetHealth(health);
        host.Tick();

        Assert.Equal(shown, hud.Health_Text!.Content);
        Assert.Equal(Math.Clamp(health / 100f, 0f, 1f), hud.Health_Bar!.FillAmount);
    }

    [Theory]
    [InlineData(true, ":7 / 40")]
    [InlineData(false, ":40")]
    public void Update_Ammo_ShowsMagazineAndReserveOrTheReserveAlone(bool showMags, string shown)
    {
        // Seven rounds in the magazine and 40 in reserve; with magazines switched off the 7
        // disappears and just the reserve is left.
        hud.SetAmmo(7, 40);
        hud.SetShowMagazines(showMags);
        host.Tick();

        Assert.Equal(shown, hud.Ammo_Text!.Content);
    }
}

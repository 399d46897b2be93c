using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The ammunition line reads the gun in the agent's hands from the first frame the HUD shows.</summary>
public sealed class AmmoReadoutTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    private static string Shown => EngineObject.FindObjectOfType<FPSHUD>()!.Ammo_Text!.Content;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 2)]
    public void Landed_HoldingAGunWithRounds_TheAmmunitionLineShowsThem(int mode, int gun)
    {
        mission.Open(mode, level: 1, gun: gun, smallWorld: true);
        mission.Run(1f);

        var weapon = mission.Player.CurrentWeapon!;
        Assert.True(weapon.BulletsInMagazine > 0);
        Assert.Equal($":{weapon.BulletsInMagazine} / {weapon.Reserve}", Shown);
    }

    [Fact]
    public void Hardcore_FlightHurriedToTheLanding_TheFirstFrameOfTheHudReadsTheGun()
    {
        AdNetwork.Settings.FillRate = 0f;
        mission.Open(4, level: 1, flyIn: true);
        var hud = mission.Manager.pnGamePlay!.Transform.Parent!.GetComponent<CanvasGroup>()!;
        EngineObject.FindObjectOfType<IntroSkip>()!.Skip();

        Assert.True(mission.Game.TickUntil(() => hud.Alpha > 0f, 60 * 120));
        // Each frame from the landing: nothing until the gun is in hand, then its rounds.
        for (int i = 0; i < 60; i++)
        {
            Assert.NotEqual(":0 / 0", Shown);
            mission.Game.Tick();
        }
        Assert.Equal(":12 / 60", Shown);
    }
}

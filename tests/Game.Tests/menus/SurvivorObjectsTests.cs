/*
 * Starts the game in either possible first scene and checks that the ad mediation, the message
 * panel and the fade exist and live in the persistent scene, so that a later scene change does not
 * destroy them.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Menus;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Menus;

public class SurvivorObjectsTests
{
    [Theory]
    [InlineData(ConsentScene.Name)]
    [InlineData(SplashScene.Name)]
    public void FirstScene_OfTheRealCatalogue_CreatesMediationPanelAndFadeThatSurvive(string scene)
    {
        using var game = new GameTestHost().Load(scene);
        Assert.NotNull(AdmobMediation.Instance);
        Assert.NotNull(InappOrRewardedScript._instance);
        Assert.NotNull(Fader.Instance);
        foreach (var survivor in new Component[] { AdmobMediation.Instance!, InappOrRewardedScript._instance!, Fader.Instance! })
            Assert.Equal(SceneSystem.PersistentSceneName, survivor.GameObject.Scene.Name);
    }
}

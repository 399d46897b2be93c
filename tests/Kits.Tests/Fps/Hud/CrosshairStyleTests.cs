using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Kits.Tests.Fps.Hud;

public class CrosshairStyleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Update_PlayersColourAndSize_TicksAndScaleFollowTheReticleKeepsGreenOrWhite(bool enemyInSight)
    {
        using var host = new TestHost();
        host.Load();
        var canvas = new GameObject("Hud");
        canvas.AddComponent<Canvas>();
        var crosshair = Crosshair.Create(canvas.Transform);
        var orange = CrosshairPalette.Choices.First(c => c.Name == "Orange").Color;
        var look = new FpsBindings { CrosshairColor = orange, CrosshairSize = 1.5f };

        Crosshair.Update(crosshair, enemyInSight, 1f / 60f, look);

        var reticle = crosshair.Transform.GetChild(0);
        Assert.Equal(enemyInSight ? Crosshair.InSight : Crosshair.Idle, reticle.GameObject.GetComponent<Image>()!.Color);
        for (int i = 0; i < reticle.ChildCount; i++)
            Assert.Equal(enemyInSight ? Crosshair.InSight : orange, reticle.GetChild(i).GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector3(1.5f), crosshair.Transform.LocalScale);
    }

    [Fact]
    public void Palette_ColourBlindSafeChoicesOffered_NearestFindsEachChoice()
    {
        Assert.True(CrosshairPalette.Choices.Count(c => c.ColourBlindSafe) >= 3);
        for (int i = 0; i < CrosshairPalette.Choices.Length; i++)
            Assert.Equal(i, CrosshairPalette.NearestIndex(CrosshairPalette.Choices[i].Color));
    }
}

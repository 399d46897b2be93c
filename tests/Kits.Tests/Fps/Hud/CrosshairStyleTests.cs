/*
 * Checks the crosshair's colours, its scale, its legibility on bright ground and the palette it is
 * coloured from. The widget is built on a bare canvas in a TestHost, with no player or weapon. One
 * test calls Crosshair.Update and reads the objects back; another ticks a frame and inspects the
 * UI's draw list, where the on-screen scale is known. The palette test needs no host.
 */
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
        // Orange is neither of the reticle's own two colours, so a leak of the player's choice
        // into the reticle would show.
        var look = new FpsBindings { CrosshairColor = orange, CrosshairSize = 1.5f };

        Crosshair.Update(crosshair, enemyInSight, 1f / 60f, look);

        var reticle = crosshair.Transform.GetChild(0);
        // The first child is the reticle, which answers only to whether an enemy is in sight.
        Assert.Equal(enemyInSight ? Crosshair.InSight : Crosshair.Idle, reticle.GameObject.GetComponent<Image>()!.Color);
        // The reticle's children are the ticks: they wear the player's colour until an enemy comes
        // into sight, then change with the reticle.
        for (int i = 0; i < reticle.ChildCount; i++)
            Assert.Equal(enemyInSight ? Crosshair.InSight : orange, reticle.GetChild(i).GameObject.GetComponent<Image>()!.Color);
        // The size goes on the root, so the reticle and its ticks grow together.
        Assert.Equal(new Vector3(1.5f), crosshair.Transform.LocalScale);
    }

    // On snow (near white) and bright sand: every piece at its idle half size in a 1280x720 window keeps a dark
    // edge at least a pixel and a half wide, dark enough to read against either.
    [Theory]
    [InlineData(0.93f, 0.95f, 0.98f)]
    [InlineData(0.86f, 0.76f, 0.55f)]
    public void Pieces_IdleOnBrightGround_KeepAWideDarkEdge(float r, float g, float b)
    {
        using var host = new TestHost();
        host.Load();
        var canvas = new GameObject("Hud");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        Crosshair.Create(canvas.Transform);
        host.Tick();
        var ground = new Color(r, g, b);

        var pieces = host.Loop.UI.BuildDrawList().Where(i => i.Graphic is Image).ToList();
        // The fixed count keeps the loop from passing on an empty list and shows that no piece was
        // left out.
        Assert.Equal(5, pieces.Count);
        foreach (var piece in pieces)
        {
            var image = (Image)piece.Graphic;
            // Multiplying by the draw scale turns the outline into window pixels: at a scale of
            // 0.5, an outline of 3 gives just the 1.5 required.
            Assert.True(image.OutlineWidth * piece.Scale >= 1.5f, $"{image.Name}: an edge {image.OutlineWidth * piece.Scale:0.00} px wide");
            float a = image.OutlineColor.A;
            // The outline may be translucent, so what the eye sees is a blend with the ground. A
            // black edge at alpha 0.8 over 0.93 comes out at 0.186, and the contrast is measured
            // from that.
            var edge = new Color(image.OutlineColor.R * a + ground.R * (1 - a), image.OutlineColor.G * a + ground.G * (1 - a), image.OutlineColor.B * a + ground.B * (1 - a));
            Assert.True(ReadingContrast.Ratio(edge, ground) >= 4.5f, $"{image.Name}: edge against the ground {ReadingContrast.Ratio(edge, ground):0.0}");
        }
    }

    [Fact]
    public void Palette_ColourBlindSafeChoicesOffered_NearestFindsEachChoice()
    {
        Assert.True(CrosshairPalette.Choices.Count(c => c.ColourBlindSafe) >= 3);
        // Each colour must lead back to its own index, so two choices may not share a colour.
        for (int i = 0; i < CrosshairPalette.Choices.Length; i++)
            Assert.Equal(i, CrosshairPalette.NearestIndex(CrosshairPalette.Choices[i].Color));
    }
}

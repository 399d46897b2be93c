using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.SceneBuilders;

// The story's HUD frames, drawn as the mission draws its own: captions over the figures, the health
// bar on its track, the radar's ground taken from above. The clock sits under the pause button, so
// the objective beside the radar keeps the top of the screen.
public static partial class GamePlaySimpleScene
{
    public const float RadarRange = 60f;

    private static readonly Color HealthRed = Color.FromHex(0xD8463B);

    private static void BuildHealth(Transform c, FPSHUD hud)
    {
        var frame = Ui.Panel(c, "HealthPanel", HudBack);
        frame.Rect.Anchor(Ui.BottomLeft, new Vector2(20, -20), new Vector2(290, 112), new Vector2(0, 1));
        frame.RaycastTarget = false;
        Ui.Label(frame.Transform, "HealthCaption", "HEALTH", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true)
            .Rect.Anchor(Ui.TopLeft, new Vector2(18, 14), new Vector2(120, 26));
        hud.Health_Text = Ui.Label(frame.Transform, "Health_Text", "100", Theme.HeadingSize - 6, TextAnchor.MiddleRight, Theme.Text, bold: true);
        hud.Health_Text.Rect.Anchor(Ui.TopRight, new Vector2(-16, 6), new Vector2(120, 40), new Vector2(1, 0));
        var barBack = Ui.Image(frame.Transform, "HealthBarBack", Theme.BarBack, 6f);
        barBack.Rect.Anchor(Ui.BottomLeft, new Vector2(18, -22), new Vector2(254, 26), new Vector2(0, 1));
        hud.Health_Bar = Ui.Image(barBack.Transform, "Health_Bar", HealthRed, 6f);
        hud.Health_Bar.Rect.Stretch(2, 2, 2, 2);
        hud.Health_Bar.FillMethod = FillMethod.Horizontal;
        hud.Health_Bar.RaycastTarget = false;
    }

    private static void BuildAmmo(Transform c, FPSHUD hud)
    {
        var frame = Ui.Panel(c, "AmmoPanel", HudBack);
        frame.Rect.Anchor(Ui.BottomRight, new Vector2(-20, -20), new Vector2(300, 112), new Vector2(1, 1));
        frame.RaycastTarget = false;
        Ui.Label(frame.Transform, "AmmoCaption", "AMMO", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true)
            .Rect.Anchor(Ui.TopLeft, new Vector2(18, 14), new Vector2(120, 26));
        hud.Ammo_Text = Ui.Label(frame.Transform, "Ammo_Text", "", Theme.HeadingSize - 4, TextAnchor.MiddleRight, Theme.Text, bold: true);
        hud.Ammo_Text.Rect.Anchor(Ui.BottomRight, new Vector2(-18, -14), new Vector2(264, 56), new Vector2(1, 1));
    }

    /// <summary>The chapter's clock, a counter like the mission's kills: its caption left, the time right.</summary>
    private static (GameObject Timer, Text Text) BuildClock(Transform c)
    {
        var timer = Ui.Panel(c, "Timer", HudBack);
        timer.Rect.Anchor(Ui.TopRight, new Vector2(-20, 78), new Vector2(170, 54), new Vector2(1, 0));
        timer.RaycastTarget = false;
        Ui.Label(timer.Transform, "TimeCaption", "TIME", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true)
            .Rect.Stretch(14, 0, 0, 0);
        var text = Ui.Label(timer.Transform, "timerText", "00:00", Theme.BodySize + 4, TextAnchor.MiddleRight, Theme.Text, bold: true);
        text.Rect.Stretch(0, 0, 14, 0);
        return (timer.GameObject, text);
    }

    /// <summary>
    /// The radar's ground, taken once the chapter's area is built; squads show on it as the mission's
    /// enemies do, and leave it when they fall.
    /// </summary>
    private static void BakeRadar(MinimapRadar radar, EnvironmentLayout layout)
    {
        int moving = FpsLayers.Mask(FpsLayers.Player) | FpsLayers.Mask(FpsLayers.Enemy) | FpsLayers.Mask(FpsLayers.Ragdoll) | FpsLayers.Mask(FpsLayers.Viewmodel);
        radar.BakeGround(Vector2.Zero, layout.FenceHalf * 2f, ~moving);
    }
}

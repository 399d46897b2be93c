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

    private static void BuildHealth(Transform c, FPSHUD hud)
    {
        var frame = Ui.Panel(c, "HealthPanel", HudBack);
        frame.Rect.Anchor(Ui.BottomLeft, new Vector2(20, -20), new Vector2(290, 112), new Vector2(0, 1));
        frame.RaycastTarget = false;
        GamePlayFreeScene.HealthReadout(frame.Transform, hud, 18, 254);
    }

    private static void BuildAmmo(Transform c, FPSHUD hud) => GamePlayFreeScene.AmmoFrame(c, hud);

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

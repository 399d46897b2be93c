using CovertDrop.Engine;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Mission;

/// <summary>The HUD's parts that the mission's controls and the player reach.</summary>
public sealed record MissionHud(GameObject Canvas, FPSHUD Display, PainFade Pain, Toggle AutoAim, Button Refill, GameObject Briefing, GameObject DefuseBar,
    MinimapRadar Radar);

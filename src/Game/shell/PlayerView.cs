using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The player's view as a script or a tool may use it without knowing the shooter kit: turn it, and the
/// layers a shot stops at (what "in clear sight" means).
/// </summary>
public static class PlayerView
{
    /// <summary>Turns the player of the running scene to look this way (degrees); false when the scene has no player.</summary>
    public static bool TryLook(float yaw, float pitch)
    {
        if (EngineObject.FindObjectOfType<FpsPlayer>() is not { } player) return false;
        player.SetLook(yaw, pitch);
        return true;
    }

    /// <summary>The layers a shot is stopped by.</summary>
    public const int SightMask = FpsLayers.ShotMask;
}

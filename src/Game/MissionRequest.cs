using CovertDrop.Game.Content;

namespace CovertDrop.Game;

/// <summary>
/// What a mission or story scene is built from: the mode and level chosen, the agent and gun, the
/// environment picked on the mode screen (0-based), the seed of its fights and whether it opens
/// with the flight in. <see cref="World"/> names a scene to fight in instead of the environment
/// (a tool's or a test's small world).
/// </summary>
public sealed record MissionRequest(GameMode Mode, int Level, int Agent, int Gun, int Environment, int Seed, bool FlyIn, string? World = null)
{
    public static readonly MissionRequest Default = new(GameMode.None, 1, 1, 0, 0, 0, true);

    /// <summary>The mode's number as the mode screen stores it.</summary>
    public int ModeNumber => (int)Mode;
}

using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// On a level's own object: when the level manager switches the level on, its cover joins the
/// enemies' walkable grid, which was built before the level was chosen. On its start, when every
/// collider of the level has joined the world.
/// </summary>
public sealed class LevelCover : Behaviour
{
    protected override void Start()
    {
        var grid = FindObjectOfType<NavigationGrid>();
        if (grid is { IsBuilt: true }) grid.Rebuild();
    }
}

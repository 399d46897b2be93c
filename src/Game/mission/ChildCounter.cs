using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Reports the won mission in every frame in which the spawner has no child left. Starts switched off:
/// the spawner switches it on once the first enemy is due to exist.
/// </summary>
public sealed class ChildCounter : Behaviour
{
    protected override void Update()
    {
        if (Transform.ChildCount == 0) GameManager.Instance?.LevelComplete();
    }
}

using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Reports the won mission once the spawner has no child left: looked at when it is switched on and
/// whenever a child goes. Starts switched off: the spawner switches it on once the first enemy is due to exist.
/// </summary>
public sealed class ChildCounter : Behaviour
{
    /// <summary>The mission that wins; the scene's builder hands it over.</summary>
    public GameManager? Mission;

    private bool started;

    protected override void Start()
    {
        started = true;
        Check();
    }

    protected override void OnEnable()
    {
        if (started) Check();
    }

    protected override void OnTransformChildrenChanged() => Check();

    private void Check()
    {
        if (!started || Transform.ChildCount > 0) return;
        (Mission ?? throw new InvalidOperationException("The spawner's child counter has no mission to report to.")).LevelComplete();
    }
}

using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>Keeps an object facing its target, or the player once both player flags are set.</summary>
public sealed class LookAt : Behaviour
{
    public Transform? Target;
    public bool isPlayerDetect;
    public bool usePlayerMech;
    public GameObject? Player;

    protected override void Update()
    {
        var target = usePlayerMech && isPlayerDetect ? Player?.Transform : Target;
        if (target is not null) Transform.LookAt(target.Position);
    }
}

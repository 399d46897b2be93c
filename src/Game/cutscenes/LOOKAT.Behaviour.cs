using CovertDrop.Engine;

// Named apart from LookAt.cs, which the build would take for the same file.
namespace CovertDrop.Game.Cutscenes;

/// <summary>Keeps an object facing <see cref="lookTarget"/>, turning at once every frame.</summary>
public sealed class LOOKAT : Behaviour
{
    public Transform? lookTarget;

    protected override void Update()
    {
        if (lookTarget is not null) Transform.LookAt(lookTarget.Position);
    }
}

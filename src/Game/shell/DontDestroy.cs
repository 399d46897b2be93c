using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>Keeps its scene object alive across scene changes.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(GameObject);
}

using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// What an environment scene gives the mission it is added to: its mode's spawn points and enemy
/// uniforms, the player's four spawn points, the bomb points and one object per level. Placed once in
/// the environment; the mission's set-up hands it to the spawner and the level manager.
/// </summary>
public sealed class MissionEnvironment : Behaviour
{
    /// <summary>The game mode (1 to 4) whose group this environment fills.</summary>
    public int Mode = 1;

    public GameObject[] EnemySpawnPoints = [];
    public GameObject[] PlayerSpawnPoints = [];
    public GameObject[] BombPoints = [];
    public GameObject?[] ModeLevels = [];

    /// <summary>Looks for the enemies that fit the place; the mission dresses its enemy templates in them.</summary>
    public EnemyUniform[] Uniforms = [];

    /// <summary>The fenced area, hidden while the intro flies in and shown during the descent.</summary>
    public GameObject? FenceEnvironment;

    /// <summary>The environment added to the running mission, once its scene is in.</summary>
    public static MissionEnvironment? Current { get => SceneContext.Running.Environment; private set => SceneContext.Running.Environment = value; }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}

/// <summary>The colours of one enemy uniform.</summary>
public readonly record struct EnemyUniform(Color Top, Color Trousers, Color Headgear, Color Skin);

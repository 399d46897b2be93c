using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>A headless mission: the chosen mode and level set as the menus leave them, then the mission scene.</summary>
public sealed class MissionHost : IDisposable
{
    public readonly GameTestHost Game;
    public readonly PlayerInput Input = new();

    // the training yard from the start, for a script that plays a mission from the menus too
    public MissionHost(Func<SceneCatalogue>? catalogue = null) => Game = new GameTestHost(catalogue) { World = TrainingYardScene.Name };

    public GameManager Manager => GameManager.Instance!;

    public EnemySpawner Spawner => EnemySpawner.Instance!;

    public FpsPlayer Player => EngineObject.FindObjectOfType<FpsPlayer>()!;

    /// <summary>
    /// Opens the mission of a mode and level and runs until the environment is in and the player stands in it.
    /// Without <paramref name="flyIn"/> the mission leaves out the flight in, so the fight starts with the scene.
    /// It is fought in the small training yard: mission logic needs a player and something to fight, not the
    /// place. Tests of the place itself (the drop, placement, an environment's layout) ask for the mode's
    /// environment with <paramref name="smallWorld"/> false.
    /// </summary>
    public MissionHost Open(int mode = 1, int level = 1, int gun = 0, int player = 0, int coins = 0, bool flyIn = false, bool smallWorld = true)
    {
        Game.Session.FlyIn = flyIn;
        Game.World = smallWorld ? TrainingYardScene.Name : null;
        if (CovertDrop.Game.Persistence.VOK_SaveData.Instance is null) Game.InitGame();
        PlayerPrefs.SetInt(VOK_LevelSelection.ModePreferenceKey, mode);
        VOK_LevelSelection.ModeNum = mode - 1;
        VOK_GameManager.Instance.currentLevel = level;
        VOK_GameManager.Instance.currentPlayerIndex = player;
        CovertDrop.Game.Persistence.Preferences.Instance.GunId = gun;
        CovertDrop.Game.Persistence.Preferences.Instance.Coins = coins;
        Game.Load(GamePlayFreeScene.Name);
        Game.Loop.InputSource = Input;
        if (flyIn) return this;
        Game.TickUntil(() => EngineObject.FindObjectOfType<FpsPlayer>() is not null, 10);
        // The play set-up's own start steps (placement, arming) run in the frame after it is shown.
        Game.Tick();
        return this;
    }

    public void Run(float seconds) => Game.RunSeconds(seconds);

    /// <summary>Turns the player's view straight at a point.</summary>
    public void Face(Vector3 target)
    {
        var to = target - Camera.Main!.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * EulerMath.Rad2Deg;
        float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * EulerMath.Rad2Deg;
        Player.SetLook(yaw, pitch);
    }

    /// <summary>
    /// Faces the nearest living enemy's head that can be seen, else the nearest one; none when no enemy lives.
    /// Returns whether a head was faced and whether it is in the open.
    /// </summary>
    public (bool Faced, bool Visible) FaceNearestHead()
    {
        var eye = Camera.Main!.Transform.Position;
        var heads = EngineObject.FindObjectsOfType<BodyPart>()
            .Where(p => p.Kind == BodyPartKind.Head && p.Enemy is { IsDead: false })
            .OrderBy(h => Vector3.Distance(h.Transform.Position, eye)).ToList();
        if (heads.Count == 0) return (false, false);
        var open = heads.FirstOrDefault(h => InTheOpen(eye, h));
        Face((open ?? heads[0]).Transform.Position);
        return (true, open is not null);
    }

    private static bool InTheOpen(Vector3 eye, BodyPart head)
    {
        var to = head.Transform.Position - eye;
        return Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length() + 0.5f, Kits.Fps.FpsLayers.ShotMask)
            && hit.GameObject.GetComponentInParent<Kits.Fps.Damage.EnemyDamage>() == head.Enemy;
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    /// <summary>Holds keys and mouse buttons from the test.</summary>
    public sealed class PlayerInput : IInputSource
    {
        public readonly HashSet<Key> Keys = new();
        public bool Fire;

        public void Poll(InputState state)
        {
            state.ReleaseAll();
            foreach (var key in Keys) state.SetKey(key, true);
            state.SetMouseButton(MouseButton.Left, Fire);
        }
    }
}

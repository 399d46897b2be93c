using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Mission.StandIns;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>A headless mission: the chosen mode and level set as the menus leave them, then the mission scene.</summary>
public sealed class MissionHost : IDisposable
{
    public readonly GameTestHost Game;
    public readonly PlayerInput Input = new();

    public MissionHost(Func<SceneCatalogue>? catalogue = null) => Game = new GameTestHost(catalogue);

    public GameManager Manager => GameManager.Instance!;

    public EnemySpawner Spawner => EnemySpawner.Instance!;

    public FpsPlayer Player => EngineObject.FindObjectOfType<FpsPlayer>()!;

    /// <summary>
    /// Opens the mission of a mode and level and runs until the environment is in and the player stands in it.
    /// Without <paramref name="flyIn"/> the mission leaves out the flight in, so the fight starts with the scene.
    /// </summary>
    public MissionHost Open(int mode = 1, int level = 1, int gun = 0, int player = 0, int coins = 0, bool flyIn = false)
    {
        GamePlayFreeScene.FlyIn = flyIn;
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

    /// <summary>Turns the player's view straight at a point (the player's body yaws, the camera pitches).</summary>
    public void Face(Vector3 target)
    {
        var view = Camera.Main!.Transform;
        var to = target - view.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * EulerMath.Rad2Deg;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * EulerMath.Rad2Deg;
        Player.Transform.EulerAngles = new Vector3(0, yaw, 0);
        view.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    /// <summary>Faces the nearest living enemy's head; false when none is there.</summary>
    public bool FaceNearestHead()
    {
        var heads = EngineObject.FindObjectsOfType<StandInBodyPart>().Where(p => p.IsHead && !p.Enemy!.IsDead).ToList();
        if (heads.Count == 0) return false;
        var eye = Camera.Main!.Transform.Position;
        Face(heads.MinBy(h => Vector3.Distance(h.Transform.Position, eye))!.Transform.Position);
        return true;
    }

    public void Dispose()
    {
        GamePlayFreeScene.FlyIn = true;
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

using System.Runtime.CompilerServices;
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game;

/// <summary>
/// What one scene's objects publish for each other: the mission, its spawner and environment, the gun
/// shop, the bomb and range hooks its builder wires, and the back buttons on screen. A context belongs
/// to one scene and goes with it, so nothing of a left scene is reachable from the next. The scenes added
/// beside the active one share its context; the survivors' scene has its own (the scene fader).
/// </summary>
public sealed class SceneContext
{
    private static readonly ConditionalWeakTable<Scene, SceneContext> byScene = new();

    /// <summary>The context of a scene, made on first use.</summary>
    public static SceneContext Of(Scene scene) => byScene.GetValue(scene, static _ => new SceneContext());

    /// <summary>The running scene's context: the active scene's; before any scene is loaded, the survivors'.</summary>
    public static SceneContext Running => Of(RunningScene(EngineLoop.Entered));

    /// <summary>The context of the scene that outlives every change (the survivors').</summary>
    public static SceneContext Survivors => Of(EngineLoop.Entered.Scenes.Persistent);

    private static Scene RunningScene(EngineLoop loop) => loop.Scenes.Active ?? loop.Scenes.Persistent;

    /// <summary>The running mission's or chapter's phase; null in a scene that plays none.</summary>
    public MissionPhaseState? Phase { get; internal set; }

    internal GameManager? Mission;
    internal ICoinsDoubler? CoinsDoubler;
    internal EnemySpawner? Spawner;
    internal MissionEnvironment? Environment;
    internal GunSelection? GunShop;
    internal SceneFader? Fader;

    // Hooks the scene's builder wires: where the defusal bar is, who counts a defused bomb, who hears a range hit.
    internal Func<GameObject?>? BombImageSource;
    internal Action? BombDefused;
    internal Action<string>? RangeReport;

    // Escape: the back buttons shown in this scene; the survivors' context keeps the frame a press was taken in.
    internal readonly List<EscapeKey> EscapeKeys = new();
    internal int EscapeHandledFrame = -1;
}

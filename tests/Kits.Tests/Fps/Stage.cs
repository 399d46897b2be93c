/*
 * Provides the shared scene for tests that need a running game: a floor, a rigged player, a weapon
 * and recorders in place of the game's displays and targets. Stage.Build wires it all up inside a
 * scene builder, loads that scene and ticks twice before returning. The weapon is created under
 * the player's holder but not handed over, so a test that wants it in hand calls Player.Give. Each
 * stage owns its host and must be disposed.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Tests.Fps;

/// <summary>Records what the kit tells the game, in order.</summary>
internal sealed class GameSide : Behaviour, IHealthDisplay, IAmmoDisplay, IPainFlash
{
    /// <summary>
    /// Tests compare these strings word for word, such as "ammo 5/40" or "mags True", so a change
    /// of wording breaks them.
    /// </summary>
    public readonly List<string> Calls = new();

    public void SetHealth(float health) => Calls.Add($"health {health}");

    public void ShowHealth() => Calls.Add("show health");

    public void SetAmmo(int inMagazine, int reserve) => Calls.Add($"ammo {inMagazine}/{reserve}");

    public void SetShowMagazines(bool show) => Calls.Add($"mags {show}");

    public void FadeImageFunction() => Calls.Add("pain");
}

/// <summary>
/// A target that keeps each hit it receives and takes no damage, so tests can look at the attacker
/// and the count.
/// </summary>
internal sealed class Dummy : Behaviour, IHittable
{
    public readonly List<DamageInfo> Hits = new();

    public void ApplyHit(in DamageInfo hit) => Hits.Add(hit);
}

/// <summary>A floor and a rigged player facing +z, with the game's side recording every call.</summary>
internal sealed class Stage : IDisposable
{
    /// <summary>
    /// These fields are null until the scene builder has run; they can be relied on once Build
    /// returns, and within extra for all but what extra itself adds.
    /// </summary>
    public TestHost Host = null!;
    public FpsPlayer Player = null!;
    public FpsRig.Parts Rig = null!;
    public GameSide Game = null!;
    public FpsReports Reports = null!;
    public Weapon Weapon = null!;

    public static Stage Build(WeaponStats? spec = null, Action<Stage>? extra = null)
    {
        var s = new Stage();
        s.Host = new TestHost(new SceneCatalogue().Add("Stage", _ =>
        {
            var floor = new GameObject("Floor");
            // A box 1 m high centred at -0.5 puts the floor's surface at y = 0, just under the
            // player's start at 0.02.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            s.Game = new GameObject("Game").AddComponent<GameSide>();
            s.Reports = new GameObject("Reports").AddComponent<FpsReports>();
            // Reports go into the same list as the display calls, which keeps one common order.
            s.Reports.PlayerDied = _ => s.Game.Calls.Add("died");
            s.Reports.AutoFired = target => s.Game.Calls.Add("auto-fired at " + target.Name);
            s.Rig = FpsRig.Build(new Vector3(0, 0.02f, 0), 0f);
            s.Player = s.Rig.Player;
            s.Player.HealthDisplay = s.Game;
            s.Player.PainFadeObject = s.Game.GameObject;
            s.Player.UnarmedDisplay = s.Game;
            s.Player.Reports = s.Reports;
            s.Player.DeathClip = new AudioClip("Death", new float[100]);
            s.Weapon = WeaponRig.Build(spec ?? new WeaponStats { Name = "Test gun" }, m => new GameObject("Barrel", m), 0.3f, s.Player.WeaponHolder);
            s.Weapon.AmmoDisplay = s.Game;
            s.Weapon.Crosshair = s.Rig.Crosshair;
            // Runs last, so it can use the player, rig and weapon, and still before the first
            // tick, so its objects are there from the start.
            extra?.Invoke(s);
        }));
        s.Host.Load("Stage");
        s.Host.Tick(2);
        return s;
    }

    /// <summary>
    /// A thin box facing the player along z. The tag decides whether a weapon sees it as an enemy;
    /// a parent lets hits on this part reach a component further up.
    /// </summary>
    public static GameObject Wall(string name, Vector3 at, string tag = GameObject.Untagged, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 3, 0.4f);
        return go;
    }

    public void Dispose() => Host.Dispose();
}

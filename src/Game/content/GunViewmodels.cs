using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Figures;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Content;

/// <summary>
/// The one way a scene arms the kit's player with a gun of <see cref="GunTable"/>: the gun's model
/// on the weapon layer, held as its row says, its sounds, and the HUD it writes to. Every scene
/// (mission, story, sandbox) builds its guns here.
/// </summary>
public static class GunViewmodels
{
    /// <summary>
    /// The player's weapon object for a gun, in the holder, held in the hands of agent <paramref name="agent"/>
    /// (by default the one chosen to play); inactive until picked up or given.
    /// </summary>
    public static Weapon Arm(int gun, FpsRig.Parts rig, IAmmoDisplay? ammo, int? agent = null)
    {
        int i = Math.Clamp(gun, 0, GunTable.Count - 1);
        var row = GunTable.Row(i);
        var player = rig.Player;
        var (sleeve, hand) = Characters.Arms(agent ?? Level.VOK_GameManager.Instance.currentPlayerIndex);
        var weapon = WeaponRig.Build(row.Spec, model =>
        {
            Guns.Build(i, model);
            Hands(i, model, sleeve, hand);
        }, row.Hold.MuzzleZ, player.WeaponHolder);
        weapon.AmmoCap = row.Spec.AmmoCap;
        weapon.HipPosition = row.Hold.Hip;
        weapon.HipYaw = row.Hold.HipYaw;
        weapon.AimPosition = row.Hold.Aim;
        weapon.FireClip = GunSounds.Shot(i);
        weapon.DryClip = GunSounds.DryClick;
        weapon.ReloadClip = GunSounds.Reload(i);
        weapon.AmmoDisplay = ammo;
        weapon.Crosshair = rig.Crosshair;
        weapon.ScopeOverlay = rig.Scope;
        weapon.Owner = player;
        return weapon;
    }

    // Where each gun is held, in its model's space: the firing hand's fist round the grip (with the grip's
    // lean, degrees) and the other hand under the front; pistols are held in both hands at the grip.
    private static readonly (Vector3 Grip, float Lean, Vector3 Front)[] Holds =
    [
        (new(0.002f, -0.05f, -0.06f), -14f, new(-0.028f, -0.066f, -0.045f)),
        (new(0.002f, -0.062f, -0.062f), -12f, new(0f, -0.03f, 0.11f)),
        (new(0.002f, -0.062f, -0.092f), -15f, new(0f, -0.012f, 0.24f)),
        (new(0.002f, -0.045f, -0.19f), -25f, new(0f, -0.02f, 0.17f)),
        (new(0.002f, -0.062f, -0.162f), -15f, new(0f, -0.05f, 0.14f)),
    ];

    // Forearms run back from the wrists and out of the bottom corners of the view.
    private static readonly Vector3 RightArm = Vector3.Normalize(new Vector3(0.3f, -0.36f, -0.88f));
    private static readonly Vector3 LeftArm = Vector3.Normalize(new Vector3(-0.42f, -0.34f, -0.84f));

    /// <summary>Two hands on the gun and the forearms in the agent's sleeves: four parts, lit with the gun.</summary>
    public static void Hands(int gun, Transform model, Color sleeve, Color hand)
    {
        var (grip, lean, front) = Holds[Math.Clamp(gun, 0, Holds.Length - 1)];
        var skin = new Material(hand, "Hand") { Shine = 0.08f };
        var cloth = new Material(sleeve, "Sleeve");
        var hands = new GameObject("Hands", model).Transform;
        // a fist closed round the grip, its back behind it where the camera looks from
        MeshPart.Add(hands, "HandR", Meshes.Sphere, grip + new Vector3(0.004f, 0f, -0.008f), new Vector3(0.058f, 0.1f, 0.075f), skin, new Vector3(lean, 0, 0));
        Forearm(hands, "ForearmR", grip + new Vector3(0.012f, -0.045f, -0.03f), RightArm, cloth);
        bool pistol = gun == 0;
        // cupped round the firing hand for a pistol; under the front, fingers forward, for the long guns
        MeshPart.Add(hands, "HandL", Meshes.Sphere, front, pistol ? new Vector3(0.05f, 0.085f, 0.07f) : new Vector3(0.07f, 0.055f, 0.11f), skin,
            pistol ? new Vector3(lean, 0, 32f) : null);
        Forearm(hands, "ForearmL", front + new Vector3(-0.03f, -0.035f, -0.035f), LeftArm, cloth);
    }

    private static void Forearm(Transform parent, string name, Vector3 wrist, Vector3 toElbow, Material cloth)
    {
        // the limb mesh hangs down its own y from the pivot: turn that onto the way to the elbow
        var turn = Rotation(-Vector3.UnitY, toElbow);
        MeshPart.Add(parent, name, FigureMeshes.Lower, wrist, new Vector3(0.075f, 0.34f, 0.075f), cloth, EulerMath.ToEuler(turn));
    }

    private static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}

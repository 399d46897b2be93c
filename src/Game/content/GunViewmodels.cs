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

    // Where each gun is held, in its model's space: the firing hand round the grip (its middle, lean in degrees,
    // width and depth) and, for the long guns, the other hand under the front (the middle of the part it holds,
    // that part's width and height). Pistols are held in both hands at the grip.
    private static readonly (Vector3 Grip, float Lean, float Width, float Depth, Vector3 Front, float FrontWidth, float FrontHeight)[] Holds =
    [
        (new(0f, -0.045f, -0.055f), -14f, 0.032f, 0.045f, default, 0f, 0f),
        (new(0f, -0.06f, -0.06f), -12f, 0.035f, 0.04f, new(0f, 0.02f, 0.1f), 0.045f, 0.07f),
        (new(0f, -0.06f, -0.09f), -15f, 0.035f, 0.04f, new(0f, 0.025f, 0.2f), 0.055f, 0.06f),
        (new(0f, -0.04f, -0.19f), -25f, 0.04f, 0.08f, new(0f, 0f, 0.16f), 0.055f, 0.05f),
        (new(0f, -0.06f, -0.16f), -15f, 0.035f, 0.04f, new(0f, -0.005f, 0.13f), 0.06f, 0.06f),
    ];

    // Forearms run back from the wrists and out of the bottom corners of the view.
    private static readonly Vector3 RightArm = Vector3.Normalize(new Vector3(0.3f, -0.36f, -0.88f));
    private static readonly Vector3 LeftArm = Vector3.Normalize(new Vector3(-0.42f, -0.34f, -0.84f));

    private const float Finger = 0.019f;

    /// <summary>
    /// Two hands on the gun and the forearms in the agent's sleeves, lit with the gun: a closed hand round the
    /// grip with its fingers across the front and the thumb along the side, and the other hand under the front
    /// (or, on a pistol, wrapped over the firing hand's fingers).
    /// </summary>
    public static void Hands(int gun, Transform model, Color sleeve, Color hand)
    {
        var (grip, lean, width, depth, front, frontWidth, frontHeight) = Holds[Math.Clamp(gun, 0, Holds.Length - 1)];
        var skin = new Material(hand, "Hand") { Shine = 0.08f };
        var cloth = new Material(sleeve, "Sleeve");
        var hands = new GameObject("Hands", model).Transform;
        bool pistol = gun == 0;

        // the grip hand, in the grip's own lean: y up the grip, z to its front
        var g = new GameObject("GripHold", hands) { Transform = { LocalPosition = grip, LocalEulerAngles = new Vector3(lean, 0, 0) } }.Transform;
        MeshPart.Add(g, "HandR", Meshes.Capsule, new Vector3(0.006f, -0.006f, -0.004f), new Vector3(width + 0.026f, 0.036f, depth + 0.022f), skin);
        FingerRow(g, "FingerR", new Vector3(-0.002f, 0.016f, depth / 2f + 0.009f), width + 0.022f, skin);
        if (!pistol)
            MeshPart.Add(g, "ThumbR", Meshes.Capsule, new Vector3(-width / 2f - 0.008f, 0.046f, 0.004f), new Vector3(Finger, 0.026f, Finger), skin, new Vector3(80f, 0, 0));
        Forearm(hands, "ForearmR", grip + new Vector3(0.012f, -0.05f, -0.035f), RightArm, cloth);

        if (pistol)
        {
            // the other hand: its palm on the grip's left, its fingers over the firing hand's, its thumb forward under the slide
            MeshPart.Add(g, "HandL", Meshes.Capsule, new Vector3(-width / 2f - 0.014f, -0.008f, 0.002f), new Vector3(0.026f, 0.038f, 0.078f), skin);
            FingerRow(g, "FingerL", new Vector3(-0.006f, 0.01f, depth / 2f + 0.009f + Finger), width + 0.034f, skin);
            MeshPart.Add(hands, "ThumbL", Meshes.Capsule, new Vector3(-0.024f, 0.004f, 0.0f), new Vector3(Finger, 0.03f, Finger), skin, new Vector3(90f, 0, 0));
            Forearm(hands, "ForearmL", grip + new Vector3(-0.04f, -0.05f, -0.02f), LeftArm, cloth);
            return;
        }
        // under the front: the palm beneath, the fingers up the far side, the thumb along the near side
        float under = front.Y - frontHeight / 2f;
        MeshPart.Add(hands, "HandL", Meshes.Capsule, new Vector3(front.X - 0.004f, under - 0.011f, front.Z), new Vector3(frontWidth + 0.012f, 0.013f, 0.085f), skin);
        MeshPart.Add(hands, "FingersL", Meshes.Capsule, new Vector3(front.X + frontWidth / 2f + 0.007f, under + frontHeight * 0.4f, front.Z + 0.004f), new Vector3(0.018f, 0.04f, frontHeight * 0.7f), skin, new Vector3(90f, 0, 0));
        MeshPart.Add(hands, "ThumbL", Meshes.Capsule, new Vector3(front.X - frontWidth / 2f - 0.008f, under + frontHeight * 0.35f, front.Z - 0.01f), new Vector3(Finger, 0.03f, Finger), skin, new Vector3(80f, 0, 0));
        Forearm(hands, "ForearmL", new Vector3(front.X - 0.03f, under - 0.02f, front.Z - 0.05f), LeftArm, cloth);
    }

    // Four closed fingers across the front of the grip, one above the other.
    private static void FingerRow(Transform grip, string name, Vector3 top, float across, Material skin)
    {
        for (int i = 0; i < 4; i++)
            MeshPart.Add(grip, name + (i + 1), Meshes.Capsule, top - new Vector3(0, i * (Finger + 0.001f), 0), new Vector3(Finger, across / 2f, Finger * 1.1f), skin, new Vector3(0, 0, 90f));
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

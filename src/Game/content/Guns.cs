/*
 * Builds the five shop guns from boxes and cylinders and photographs one for the interface. Build
 * picks a private builder by table index; each builder hangs named parts on the gun's root
 * transform through Box and Cylinder. GunViewmodels calls Build for the gun in hand, while
 * BuildPortrait calls it for a stand with its own camera and lets Frame work out the camera's
 * distance. Part positions are tied to numbers kept elsewhere: the hand positions in GunViewmodels
 * and the muzzle and aim offsets in GunTable, so a moved grip, barrel or sight needs those checked
 * too.
 */
using System.Numerics;
using CovertDrop.Engine;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.Content;

/// <summary>
/// The five guns of the shop as models of primitives, barrel along +Z, grip down, centred on the
/// origin, and the portrait studio that renders one into a picture for the interface.
/// </summary>
public static class Guns
{
    /// <summary>
    /// Taken from the table, so the clamp in Build follows the number of rows; the switch there
    /// does not, and an added row needs its own case.
    /// </summary>
    public static int Count => GunTable.Count;

    // light enough for the shading to show the shape; metal catches a highlight, grips are a warmer rubber
    private static readonly Color Steel = Color.FromHex(0x4C535C);
    private static readonly Color Polymer = Color.FromHex(0x2B2E33);
    private static readonly Color Rubber = Color.FromHex(0x3D3630);
    private static readonly Color SightDot = Color.FromHex(0xE2CF4A);
    private static readonly Color Wood = Color.FromHex(0x6E4424);
    private static readonly Color Olive = Color.FromHex(0x4F5836);
    private static readonly Color Tan = Color.FromHex(0xA8915F);
    private static readonly Color Glass = Color.FromHex(0x2E6F9E);

    /// <summary>
    /// Clamps the index before both the name lookup and the switch, so the two agree: -1 gives the
    /// pistol and 9 the sniper rifle. The parts are children of the returned root, so turning or
    /// moving the root carries the whole gun.
    /// </summary>
    public static GameObject Build(int index, Transform? parent = null)
    {
        int i = Math.Clamp(index, 0, Count - 1);
        var root = new GameObject("Gun " + GunTable.Row(i).Name, parent);
        var g = root.Transform;
        // The case order is the row order of GunTable. After the clamp only index 4 reaches the
        // default, and a sixth row without a case would be built as a sniper rifle under its own
        // name.
        switch (i)
        {
            case 0: Pistol(g); break;
            case 1: Smg(g); break;
            case 2: AssaultRifle(g); break;
            case 3: Shotgun(g); break;
            default: Sniper(g); break;
        }
        return root;
    }

    /// <summary>
    /// The grip's centre, lean, width and depth are repeated in the first row of
    /// GunViewmodels.Holds, which closes both hands round it; change them together. The muzzle ends
    /// at z 0.112 + 0.003 = 0.115, just short of the row's MuzzleZ of 0.12.
    /// </summary>
    private static void Pistol(Transform g)
    {
        var steel = Metal();
        var polymer = new Material(Polymer, "Polymer") { Shine = 0.12f };
        var grip = new Material(Rubber, "Grip");
        var sight = Sight();
        Box(g, "Slide", new Vector3(0, 0.035f, 0.01f), new Vector3(0.032f, 0.036f, 0.2f), steel);
        Box(g, "Frame", new Vector3(0, 0.008f, 0.02f), new Vector3(0.03f, 0.024f, 0.15f), polymer);
        Box(g, "Grip", new Vector3(0, -0.045f, -0.055f), new Vector3(0.032f, 0.1f, 0.045f), grip, new Vector3(-14, 0, 0));
        Box(g, "TriggerGuard", new Vector3(0, -0.018f, 0.005f), new Vector3(0.008f, 0.008f, 0.05f), polymer);
        Box(g, "Trigger", new Vector3(0, -0.006f, -0.005f), new Vector3(0.006f, 0.022f, 0.006f), steel);
        Cylinder(g, "Muzzle", new Vector3(0, 0.035f, 0.112f), 0.012f, 0.006f, steel);
        Box(g, "RearSight", new Vector3(0, 0.057f, -0.08f), new Vector3(0.022f, 0.008f, 0.008f), steel);
        Box(g, "FrontSight", new Vector3(0, 0.056f, 0.1f), new Vector3(0.006f, 0.007f, 0.006f), sight);
    }

    /// <summary>
    /// The suppressor ends at z 0.25 + 0.03 = 0.28, which is the row's MuzzleZ. The off hand holds
    /// the front of the receiver, so its 0.045 by 0.07 section is repeated in Holds.
    /// </summary>
    private static void Smg(Transform g)
    {
        var steel = Metal();
        var polymer = new Material(Polymer, "Polymer") { Shine = 0.12f };
        var grip = new Material(Rubber, "Grip");
        var sight = Sight();
        Box(g, "Receiver", new Vector3(0, 0.02f, 0), new Vector3(0.045f, 0.07f, 0.28f), steel);
        Cylinder(g, "Barrel", new Vector3(0, 0.035f, 0.19f), 0.022f, 0.1f, steel);
        Cylinder(g, "Suppressor", new Vector3(0, 0.035f, 0.25f), 0.036f, 0.06f, polymer);
        Box(g, "Magazine", new Vector3(0, -0.085f, 0.06f), new Vector3(0.028f, 0.15f, 0.035f), polymer, new Vector3(6, 0, 0));
        Box(g, "Grip", new Vector3(0, -0.06f, -0.06f), new Vector3(0.035f, 0.1f, 0.04f), grip, new Vector3(-12, 0, 0));
        Box(g, "StockArm", new Vector3(0, 0.03f, -0.2f), new Vector3(0.012f, 0.012f, 0.16f), steel);
        Box(g, "ButtPlate", new Vector3(0, 0.0f, -0.28f), new Vector3(0.03f, 0.08f, 0.012f), polymer);
        Box(g, "Sight", new Vector3(0, 0.066f, -0.02f), new Vector3(0.02f, 0.022f, 0.06f), polymer);
        // Centred at y 0.078, the height the row's Aim lowers the model by, so aiming puts the dot
        // on the view's centre line.
        Box(g, "SightDot", new Vector3(0, 0.078f, 0.008f), new Vector3(0.005f, 0.004f, 0.004f), sight);
    }

    /// <summary>
    /// The flash hider ends at z 0.445 + 0.015 = 0.46, matching MuzzleZ. The off hand wraps the
    /// handguard, whose 0.055 by 0.06 section Holds repeats.
    /// </summary>
    private static void AssaultRifle(Transform g)
    {
        var steel = Metal();
        var olive = new Material(Olive, "Furniture");
        var polymer = new Material(Polymer, "Polymer") { Shine = 0.12f };
        var grip = new Material(Rubber, "Grip");
        var sight = Sight();
        Box(g, "Receiver", new Vector3(0, 0.02f, -0.02f), new Vector3(0.05f, 0.08f, 0.32f), steel);
        Box(g, "Handguard", new Vector3(0, 0.025f, 0.22f), new Vector3(0.055f, 0.06f, 0.2f), olive);
        Cylinder(g, "Barrel", new Vector3(0, 0.03f, 0.37f), 0.018f, 0.12f, steel);
        Cylinder(g, "FlashHider", new Vector3(0, 0.03f, 0.445f), 0.026f, 0.03f, polymer);
        // Two boxes at growing angles, 10 and then 24 degrees, stand in for a curved magazine;
        // they overlap so that no gap shows at the bend.
        Box(g, "MagazineTop", new Vector3(0, -0.06f, 0.06f), new Vector3(0.03f, 0.09f, 0.06f), polymer, new Vector3(10, 0, 0));
        Box(g, "MagazineCurve", new Vector3(0, -0.135f, 0.085f), new Vector3(0.03f, 0.08f, 0.06f), polymer, new Vector3(24, 0, 0));
        Box(g, "Grip", new Vector3(0, -0.06f, -0.09f), new Vector3(0.035f, 0.1f, 0.04f), grip, new Vector3(-15, 0, 0));
        Box(g, "Stock", new Vector3(0, 0.0f, -0.33f), new Vector3(0.045f, 0.09f, 0.28f), olive, new Vector3(4, 0, 0));
        Box(g, "Rail", new Vector3(0, 0.068f, 0.02f), new Vector3(0.03f, 0.014f, 0.3f), polymer);
        Box(g, "Optic", new Vector3(0, 0.098f, 0.0f), new Vector3(0.036f, 0.04f, 0.09f), polymer);
        Box(g, "OpticLens", new Vector3(0, 0.098f, 0.047f), new Vector3(0.026f, 0.028f, 0.004f), new Material(Glass, "Lens") { Emission = Color.FromHex(0x10202E), Shine = 0.8f });
        Box(g, "FrontPost", new Vector3(0, 0.066f, 0.31f), new Vector3(0.006f, 0.016f, 0.006f), sight);
    }

    /// <summary>
    /// The pump encloses the tube, and its centre and section are the front hold in
    /// GunViewmodels.Holds, so moving it alone would leave the hand behind.
    /// </summary>
    private static void Shotgun(Transform g)
    {
        var steel = Metal();
        var wood = new Material(Wood, "Wood");
        var sight = Sight();
        Box(g, "Receiver", new Vector3(0, 0.02f, -0.06f), new Vector3(0.05f, 0.08f, 0.2f), steel);
        Cylinder(g, "Barrel", new Vector3(0, 0.04f, 0.25f), 0.03f, 0.42f, steel);
        Cylinder(g, "Tube", new Vector3(0, 0.0f, 0.18f), 0.026f, 0.28f, steel);
        Box(g, "Pump", new Vector3(0, 0.0f, 0.16f), new Vector3(0.055f, 0.05f, 0.16f), wood);
        Box(g, "Grip", new Vector3(0, -0.04f, -0.19f), new Vector3(0.04f, 0.08f, 0.08f), wood, new Vector3(-25, 0, 0));
        Box(g, "Stock", new Vector3(0, -0.03f, -0.37f), new Vector3(0.045f, 0.11f, 0.3f), wood, new Vector3(6, 0, 0));
        // The bead's top is at y 0.062 + 0.004 = 0.066, exactly the aim height in the shotgun's
        // row.
        Box(g, "Bead", new Vector3(0, 0.062f, 0.45f), new Vector3(0.008f, 0.008f, 0.008f), sight);
    }

    /// <summary>
    /// The only gun without a sight material: its aim height of 0.1 is the scope's own axis, so the
    /// aimed view looks along the middle of the tube.
    /// </summary>
    private static void Sniper(Transform g)
    {
        var steel = Metal();
        var tan = new Material(Tan, "Furniture");
        var polymer = new Material(Polymer, "Polymer") { Shine = 0.12f };
        var grip = new Material(Rubber, "Grip");
        Box(g, "Receiver", new Vector3(0, 0.02f, -0.05f), new Vector3(0.05f, 0.07f, 0.3f), steel);
        Box(g, "Chassis", new Vector3(0, -0.005f, 0.08f), new Vector3(0.06f, 0.06f, 0.34f), tan);
        Cylinder(g, "Barrel", new Vector3(0, 0.03f, 0.4f), 0.02f, 0.44f, steel);
        Cylinder(g, "Brake", new Vector3(0, 0.03f, 0.61f), 0.032f, 0.04f, polymer);
        Cylinder(g, "Scope", new Vector3(0, 0.1f, -0.02f), 0.04f, 0.3f, polymer);
        Cylinder(g, "ScopeBell", new Vector3(0, 0.1f, 0.14f), 0.056f, 0.05f, polymer);
        Box(g, "ScopeMount", new Vector3(0, 0.065f, -0.02f), new Vector3(0.02f, 0.03f, 0.12f), steel);
        Box(g, "Magazine", new Vector3(0, -0.05f, -0.02f), new Vector3(0.03f, 0.06f, 0.07f), polymer);
        Box(g, "Grip", new Vector3(0, -0.06f, -0.16f), new Vector3(0.035f, 0.1f, 0.04f), grip, new Vector3(-15, 0, 0));
        Box(g, "Stock", new Vector3(0, -0.01f, -0.42f), new Vector3(0.045f, 0.1f, 0.3f), tan);
        Box(g, "CheekRest", new Vector3(0, 0.05f, -0.4f), new Vector3(0.04f, 0.03f, 0.16f), polymer);
        // Steps from -1 straight to 1, giving two legs that mirror each other in x and in roll: x
        // -0.03 with -14 degrees, then 0.03 with 14.
        for (int side = -1; side <= 1; side += 2)
            Box(g, side < 0 ? "BipodL" : "BipodR", new Vector3(side * 0.03f, -0.09f, 0.22f), new Vector3(0.01f, 0.16f, 0.01f), steel, new Vector3(-20, 0, side * 14f));
    }

    /// <summary>
    /// A studio far from the scene's own set: the gun side-on before a camera that renders it
    /// into a picture of <paramref name="width"/> × <paramref name="height"/> pixels, framed from the
    /// gun's own bounds so every gun shows whole whatever its size.
    /// </summary>
    public static RenderTexture BuildPortrait(int index, Vector3 studio, int width = 512, int height = 256)
    {
        // Row clamps the index just as Build does, so name, framing and model belong to the same
        // gun even for an index out of range.
        var row = GunTable.Row(index);
        var picture = new RenderTexture(width, height);
        var stand = new GameObject("Portrait " + row.Name);
        stand.Transform.Position = studio;
        var gun = Build(index, stand.Transform);
        // Turns the barrel from Z onto X, across the picture, since Frame puts the camera off
        // along negative Z. It has to happen before Frame, which measures the gun as it stands.
        gun.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var camera = new GameObject("Portrait Camera", stand.Transform).AddComponent<Camera>();
        camera.TargetTexture = picture;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.ClearColor = Color.FromHex(0x33414F);
        camera.FieldOfView = 30f;
        camera.NearClip = 0.05f;
        camera.FarClip = 20f;
        camera.Depth = -10f;
        // Comes last because Frame reads the camera's field of view and near clip as well as the
        // gun's placed corners. The cast keeps the aspect fractional: 500 by 300 would otherwise
        // divide to 1.
        Frame(camera, gun, row.Framing, width / (float)height);
        return picture;
    }

    /// <summary>
    /// Looks at the middle of the gun's bounds from the framing's elevation, just far enough off that
    /// every corner of every part stays inside the picture less its margin.
    /// </summary>
    private static void Frame(Camera camera, GameObject gun, PortraitFraming framing, float aspect)
    {
        var corners = ModelBounds.Corners(gun);
        var centre = ModelBounds.Centre(corners);
        float elevation = framing.Elevation * EulerMath.Deg2Rad;
        var t = camera.Transform;
        // A provisional spot one unit from the centre, there only to fix the viewing direction. At
        // 10 degrees it is about 0.17 up and 0.98 back; the real distance is set at the end.
        t.Position = centre + new Vector3(0, MathF.Sin(elevation), -MathF.Cos(elevation));
        t.LookAt(centre);

        // The margin is taken off both sides, so 0.08 leaves 0.84 of the picture. The cap of 0.45
        // keeps at least a tenth, so the tangents divided by below stay above zero.
        float fill = 1f - 2f * Math.Clamp(framing.Margin, 0f, 0.45f);
        // Half the picture's height at distance one, less the margin: tan 15° × 0.84 is about
        // 0.225. At an aspect of 2 the half width is then about 0.45.
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * EulerMath.Deg2Rad) * fill;
        float tanX = tanY * aspect;
        float distance = camera.NearClip;
        foreach (var corner in corners)
        {
            var p = corner - centre;
            float depth = Vector3.Dot(p, t.Forward);
            // A corner is seen at distance + depth, so it fits when its sideways offset is at most
            // tanX × (distance + depth), and likewise upward; solved for distance, the stricter
            // axis wins. The sniper rifle, about 1.2 long, has ends 0.6 off centre and needs
            // roughly 0.6 / 0.45 = 1.33. A corner nearer the camera has negative depth and pushes
            // it further back.
            float needed = MathF.Max(MathF.Abs(Vector3.Dot(p, t.Right)) / tanX, MathF.Abs(Vector3.Dot(p, t.Up)) / tanY) - depth;
            // Keeps the largest demand of all corners so far; the second term also holds each
            // corner at or beyond the near plane, so no part is cut away.
            distance = MathF.Max(distance, MathF.Max(needed, camera.NearClip - depth));
        }
        // Slides back along the view direction, which leaves the aim on the centre and the axes
        // used in the loop valid.
        t.Position = centre - t.Forward * distance;
    }

    /// <summary>
    /// Makes a new material on each call, so changing the steel of one built gun leaves the others
    /// as they are.
    /// </summary>
    private static Material Metal() => new(Steel, "Steel") { Shine = 0.55f };

    /// <summary>
    /// The faint emission keeps the sight mark visible where little light falls on the gun.
    /// </summary>
    private static Material Sight() => new(SightDot, "Sight") { Emission = Color.FromHex(0x3A3410) };

    private static void Box(Transform parent, string name, Vector3 position, Vector3 size, Material material, Vector3? euler = null) =>
        Part(parent, name, Meshes.Box, position, size, material, euler);

    /// <summary>A cylinder lying along Z: <paramref name="diameter"/> wide, <paramref name="length"/> long.</summary>
    private static void Cylinder(Transform parent, string name, Vector3 position, float diameter, float length, Material material) =>
        Part(parent, name, Meshes.Cylinder, position, new Vector3(diameter, length * 0.5f, diameter), material, new Vector3(90, 0, 0));
}

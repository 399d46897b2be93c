using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Content;

public enum TreeKind { Pine, Broadleaf, Palm, Dead }

public static partial class Props
{
    /// <summary>
    /// A tree <paramref name="scale"/> times the usual size (about 8 m). Only the trunk is solid, and only when
    /// <paramref name="solid"/>: trees outside the fence are scenery and need no collider.
    /// </summary>
    public static GameObject Tree(Transform parent, PropPalette p, TreeKind kind, Vector3 ground, float scale = 1f, float yaw = 0f, bool solid = true)
    {
        var root = Root(parent, kind + "Tree", ground, yaw);
        root.Transform.LocalScale = new Vector3(scale);
        var t = root.Transform;
        switch (kind)
        {
            case TreeKind.Pine:
                Shape(t, "Trunk", Meshes.Cylinder, p.Trunk, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 1.5f, 0.45f));
                Shape(t, "CrownLow", Meshes.Cone, p.Crown, new Vector3(0, 3.6f, 0), new Vector3(4.2f, 3.6f, 4.2f));
                Shape(t, "CrownMid", Meshes.Cone, p.CrownAccent, new Vector3(0, 5.6f, 0), new Vector3(3.2f, 3f, 3.2f));
                Shape(t, "CrownTop", Meshes.Cone, p.Crown, new Vector3(0, 7.4f, 0), new Vector3(2f, 2.4f, 2f));
                break;
            case TreeKind.Broadleaf:
                Shape(t, "Trunk", Meshes.Cylinder, p.Trunk, new Vector3(0, 1.8f, 0), new Vector3(0.5f, 1.8f, 0.5f));
                Shape(t, "Crown", Meshes.Sphere, p.Crown, new Vector3(0, 5f, 0), new Vector3(4.6f, 3.8f, 4.6f));
                Shape(t, "CrownSide", Meshes.Sphere, p.CrownAccent, new Vector3(1.1f, 4.3f, 0.6f), new Vector3(2.8f, 2.4f, 2.8f));
                break;
            case TreeKind.Palm:
                for (int i = 0; i < 4; i++)
                    Shape(t, "Trunk" + i, Meshes.Cylinder, p.Trunk, new Vector3(i * 0.12f, 0.9f + i * 1.7f, 0), new Vector3(0.42f - i * 0.04f, 0.9f, 0.42f - i * 0.04f), new Vector3(0, 0, -i * 2.5f));
                for (int i = 0; i < 7; i++)
                {
                    var frond = new GameObject("Frond" + i, t);
                    frond.Transform.LocalPosition = new Vector3(0.5f, 7f, 0);
                    frond.Transform.LocalEulerAngles = new Vector3(0, i * 360f / 7f, 0);
                    Shape(frond.Transform, "Leaf", Meshes.Box, i % 2 == 0 ? p.Crown : p.CrownAccent, new Vector3(0, -0.4f, 1.5f), new Vector3(0.7f, 0.05f, 3.2f), new Vector3(28, 0, 0));
                }
                break;
            default:
                Shape(t, "Trunk", Meshes.Cylinder, p.Trunk, new Vector3(0, 2.2f, 0), new Vector3(0.4f, 2.2f, 0.4f));
                Shape(t, "BranchA", Meshes.Cylinder, p.Trunk, new Vector3(0.6f, 3.4f, 0), new Vector3(0.16f, 1f, 0.16f), new Vector3(0, 0, -40));
                Shape(t, "BranchB", Meshes.Cylinder, p.Trunk, new Vector3(-0.5f, 2.9f, 0.2f), new Vector3(0.14f, 0.8f, 0.14f), new Vector3(20, 0, 45));
                break;
        }
        if (solid) Solid(t, "TrunkBody", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f));
        else Scenery(root);
        return root;
    }

    /// <summary>A boulder about <paramref name="size"/> metres across, sunk into the ground, with a smaller one beside it.</summary>
    public static GameObject Rock(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float size = 2f, bool solid = true)
    {
        var root = Root(parent, name, ground, yaw);
        var t = root.Transform;
        Shape(t, "Boulder", Meshes.Sphere, p.Rock, new Vector3(0, size * 0.22f, 0), new Vector3(size, size * 0.75f, size * 0.8f), new Vector3(8, 0, 12));
        Shape(t, "Stone", Meshes.Sphere, p.Rock, new Vector3(size * 0.55f, size * 0.08f, size * 0.35f), new Vector3(size * 0.45f, size * 0.35f, size * 0.4f), new Vector3(0, 30, -15));
        if (solid) Solid(t, "Body", new Vector3(0, size * 0.25f, 0), new Vector3(size * 0.8f, size * 0.6f, size * 0.65f));
        else Scenery(root);
        return root;
    }

    /// <summary>Beyond the fence, out of the sun's shadow range: no shadow pass for it.</summary>
    private static void Scenery(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
    }

    /// <summary>
    /// A floodlight mast: a pole, a glowing lamp head aimed down and out along +Z, a faint beam and a pool of
    /// light on the ground. The engine has one sun, so night scenes read their light from these.
    /// </summary>
    public static GameObject Floodlight(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float height = 9f, float reach = 7f,
        Func<Vector3, float>? groundAt = null)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        Block(t, "Pole", p.Metal, new Vector3(0, height / 2f, 0), new Vector3(0.25f, height, 0.25f));
        Shape(t, "Arm", Meshes.Box, p.Metal, new Vector3(0, height, 0.5f), new Vector3(0.12f, 0.12f, 1.1f));
        Shape(t, "Head", Meshes.Box, p.Metal, new Vector3(0, height - 0.1f, 1f), new Vector3(1.1f, 0.3f, 0.6f), new Vector3(30, 0, 0));
        Shape(t, "Lamp", Meshes.Box, p.Lamp, new Vector3(0, height - 0.28f, 1.05f), new Vector3(0.95f, 0.04f, 0.45f), new Vector3(30, 0, 0)).CastShadows = false;
        // the beam runs from the head to the pool: a cone with its tip at the lamp
        var lamp = new Vector3(0, height - 0.3f, 1.05f);
        var pool = new Vector3(0, 0.04f + PoolRise(t, new Vector3(0, 0, reach), reach * 0.75f, ground.Y, groundAt), reach);
        var axis = lamp - pool;
        float tilt = MathF.Atan2(axis.Z, axis.Y) * 180f / MathF.PI;
        var beam = Shape(t, "Beam", Meshes.Cone, p.LightBeam, (lamp + pool) / 2f, new Vector3(reach * 0.9f, axis.Length(), reach * 0.9f), new Vector3(tilt, 0, 0));
        beam.CastShadows = false;
        beam.ReceiveShadows = false;
        var glow = Shape(t, "Pool", Meshes.Cylinder, p.LightPool, pool, new Vector3(reach * 1.5f, 0.02f, reach * 1.5f));
        glow.CastShadows = false;
        return root;
    }

    /// <summary>
    /// How far the pool must rise to lie over all the ground under it: on rolling ground a flat pool at the
    /// mast's foot sinks in on the uphill side and shows a ragged edge.
    /// </summary>
    private static float PoolRise(Transform t, Vector3 centre, float radius, float foot, Func<Vector3, float>? groundAt)
    {
        if (groundAt is null) return 0f;
        float high = groundAt(t.TransformPoint(centre));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            high = MathF.Max(high, groundAt(t.TransformPoint(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius)));
        }
        return MathF.Max(0f, high - foot);
    }

    /// <summary>A gantry crane over a quay: two leg frames and a beam <paramref name="height"/> up. The legs are solid.</summary>
    public static GameObject Crane(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float span = 14f, float height = 16f)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = -1; k <= 1; k += 2)
                Block(t, "Leg", p.Warning, new Vector3(side * span / 2f, height / 2f, k * 3f), new Vector3(0.7f, height, 0.7f));
            Shape(t, "Tie", Meshes.Box, p.Warning, new Vector3(side * span / 2f, height * 0.55f, 0), new Vector3(0.4f, 0.4f, 6f));
        }
        Shape(t, "Beam", Meshes.Box, p.Warning, new Vector3(0, height + 0.6f, 0), new Vector3(span + 8f, 1.2f, 2f));
        Shape(t, "Trolley", Meshes.Box, p.Metal, new Vector3(3f, height - 0.3f, 0), new Vector3(2.4f, 1f, 2.4f));
        Shape(t, "Cable", Meshes.Box, p.Metal, new Vector3(3f, height - 4.3f, 0), new Vector3(0.06f, 7f, 0.06f));
        Shape(t, "Cab", Meshes.Box, p.Window, new Vector3(-span / 2f + 1.5f, height - 1f, 0), new Vector3(1.8f, 1.4f, 1.8f));
        return root;
    }
}

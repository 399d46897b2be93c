/*
 * Assembles vehicle props from scaled primitive meshes under a single root object. Each public
 * builder first calls Root, which places and turns the prop and marks it as metal underfoot, then
 * adds parts in the root's own frame, where Y 0 is the ground and +Z the nose. Block both draws
 * and collides, Shape only draws and Solid only collides, so picking between them decides what
 * obstructs the player. The wheeled vehicles share Wheels, and no state is kept between calls.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Content;

public static partial class Props
{
    /// <summary>An army truck with a canvas-covered bed, 7 m long, nose along +Z. One box blocks the cab, one the bed.</summary>
    public static GameObject Truck(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, bool covered = true)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        Shape(t, "Chassis", Meshes.Box, p.VehicleDark, new Vector3(0, 0.75f, 0), new Vector3(2f, 0.3f, 6.8f));
        Block(t, "Cab", p.Vehicle, new Vector3(0, 1.7f, 2.45f), new Vector3(2.3f, 1.7f, 1.9f));
        Shape(t, "Hood", Meshes.Box, p.Vehicle, new Vector3(0, 1.25f, 3.6f), new Vector3(2.1f, 0.8f, 0.7f));
        // The cab's front face is at 2.45 + 0.95 = 3.4, so centring the glass at 3.41 leaves it 3
        // cm proud; flush faces would flicker.
        Shape(t, "Windscreen", Meshes.Box, p.Window, new Vector3(0, 2.05f, 3.41f), new Vector3(2f, 0.7f, 0.04f));
        Block(t, "Bed", p.Vehicle, new Vector3(0, 1.25f, -1.1f), new Vector3(2.4f, 0.7f, 4.6f));
        // The bed's top is at 1.25 + 0.35 = 1.6, which is where the canvas starts. Without the
        // cover, nothing above that height collides behind the cab.
        if (covered)
        {
            Shape(t, "Cover", Meshes.Box, p.Canvas, new Vector3(0, 2.35f, -1.1f), new Vector3(2.36f, 1.5f, 4.5f));
            // Turned 90 degrees about X, the cylinder lies along the truck and its Z scale becomes
            // its height, so 0.5 gives a shallow arch over the full width.
            Shape(t, "CoverTop", Meshes.Cylinder, p.Canvas, new Vector3(0, 3.05f, -1.1f), new Vector3(2.36f, 2.25f, 0.5f), new Vector3(90, 0, 0));
            // The canvas parts are only drawn, so this one box stands in for both, from 1.6 up to
            // 3.2 over the same footprint as the bed.
            Solid(t, "CoverBody", new Vector3(0, 2.4f, -1.1f), new Vector3(2.4f, 1.6f, 4.6f));
        }
        Wheels(t, p, [3.1f, -0.9f, -2.3f], 1.05f, 1.08f);
        return root;
    }

    /// <summary>A light patrol jeep, 4.2 m long, open at the back.</summary>
    public static GameObject Jeep(Transform parent, PropPalette p, string name, Vector3 ground, float yaw)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        // The jeep's only collider, with its top at 1.2; the windscreen and seats rise above it
        // without blocking.
        Block(t, "Body", p.Vehicle, new Vector3(0, 0.85f, 0), new Vector3(1.8f, 0.7f, 4.2f));
        Shape(t, "Bonnet", Meshes.Box, p.Vehicle, new Vector3(0, 1.25f, 1.4f), new Vector3(1.7f, 0.15f, 1.3f));
        Shape(t, "Windscreen", Meshes.Box, p.Window, new Vector3(0, 1.6f, 0.7f), new Vector3(1.6f, 0.6f, 0.05f), new Vector3(-12, 0, 0));
        Shape(t, "Seats", Meshes.Box, p.VehicleDark, new Vector3(0, 1.35f, -0.4f), new Vector3(1.5f, 0.35f, 1.4f));
        Shape(t, "Spare", Meshes.Cylinder, p.VehicleDark, new Vector3(0, 1f, -2.2f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(90, 0, 0));
        Wheels(t, p, [1.35f, -1.35f], 0.78f, 0.88f);
        return root;
    }

    /// <summary>A burnt-out tank: hull, turret and gun. It stands where it fell and blocks like a low building.</summary>
    public static GameObject TankWreck(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float turretYaw = 25f)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        Block(t, "Hull", p.Vehicle, new Vector3(0, 1f, 0), new Vector3(3.2f, 1.1f, 6.4f));
        // The angle is passed by name to skip the solid parameter, which keeps its default of
        // true.
        Block(t, "Glacis", p.Vehicle, new Vector3(0, 1.05f, 3.3f), new Vector3(3.1f, 0.7f, 0.9f), euler: new Vector3(35, 0, 0));
        for (int side = -1; side <= 1; side += 2)
            Block(t, "Track", p.VehicleDark, new Vector3(side * 1.75f, 0.5f, 0), new Vector3(0.7f, 1f, 6.6f));
        // The turret is a separate pivot resting on the hull's top (1 + 0.55 = 1.55), so one yaw
        // swings dome and gun together. It adds to the hull's heading: yaw 90 with turretYaw 25
        // points the gun at 115.
        var turret = new GameObject("Turret", t);
        turret.Transform.LocalPosition = new Vector3(0, 1.55f, -0.4f);
        turret.Transform.LocalEulerAngles = new Vector3(0, turretYaw, 0);
        Block(turret.Transform, "Dome", p.Vehicle, new Vector3(0, 0.45f, 0), new Vector3(2.3f, 0.9f, 2.8f));
        Shape(turret.Transform, "Gun", Meshes.Cylinder, p.Metal, new Vector3(0, 0.5f, 3.2f), new Vector3(0.22f, 2.1f, 0.22f), new Vector3(88, 0, 0));
        return root;
    }

    /// <summary>A harbour forklift with its forks raised a little.</summary>
    public static GameObject Forklift(Transform parent, PropPalette p, string name, Vector3 ground, float yaw)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        Block(t, "Body", p.Warning, new Vector3(0, 0.8f, -0.2f), new Vector3(1.3f, 1f, 2.2f));
        Shape(t, "Cage", Meshes.Box, p.Metal, new Vector3(0, 1.9f, -0.1f), new Vector3(1.25f, 0.08f, 1.4f));
        // Bit 0 of i picks the side and bit 1 the rear or front, so 0 to 3 cover the four corners
        // once each: 2, for instance, is x -0.58, z 0.55.
        for (int i = 0; i < 4; i++)
            Shape(t, "Post", Meshes.Box, p.Metal, new Vector3((i & 1) == 0 ? -0.58f : 0.58f, 1.6f, (i & 2) == 0 ? -0.75f : 0.55f), new Vector3(0.06f, 0.7f, 0.06f));
        Block(t, "Mast", p.Metal, new Vector3(0, 1.3f, 1.05f), new Vector3(0.9f, 2.6f, 0.12f));
        for (int side = -1; side <= 1; side += 2)
            Shape(t, "Fork", Meshes.Box, p.Metal, new Vector3(side * 0.3f, 0.35f, 1.6f), new Vector3(0.1f, 0.06f, 1.1f));
        Wheels(t, p, [0.55f, -0.85f], 0.6f, 0.62f);
        return root;
    }

    /// <summary>A tracked snow vehicle with a boxy cabin.</summary>
    public static GameObject Snowcat(Transform parent, PropPalette p, string name, Vector3 ground, float yaw)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        // Steps from -1 straight to 1, giving one track on each side; they are 0.9 high and
        // centred at 0.45, so they rest on the ground.
        for (int side = -1; side <= 1; side += 2)
            Block(t, "Track", p.VehicleDark, new Vector3(side * 1.05f, 0.45f, 0), new Vector3(0.7f, 0.9f, 4.6f));
        Block(t, "Cabin", p.Vehicle, new Vector3(0, 1.55f, 0.2f), new Vector3(2.1f, 1.5f, 3.4f));
        Shape(t, "Glass", Meshes.Box, p.Window, new Vector3(0, 1.85f, 1.92f), new Vector3(1.9f, 0.6f, 0.04f));
        Shape(t, "Blade", Meshes.Box, p.Warning, new Vector3(0, 0.55f, 2.75f), new Vector3(2.9f, 0.8f, 0.15f), new Vector3(-10, 0, 0));
        Shape(t, "Beacon", Meshes.Sphere, p.Lamp, new Vector3(0, 2.4f, 0.9f), new Vector3(0.22f));
        return root;
    }

    /// <summary>
    /// Adds a pair of wheels at each Z in axles, halfTrack being the distance from the centre line
    /// to a wheel's middle. They have no colliders, so the body's boxes do the blocking.
    /// </summary>
    private static void Wheels(Transform t, PropPalette p, float[] axles, float diameter, float halfTrack)
    {
        // Centring at half the diameter puts the rim on Y 0: the truck's 1.05 wheels sit at 0.525.
        // The 90 degree turn about Z lays the cylinder's axis across the vehicle, making 0.18
        // scale the tread's width.
        foreach (float z in axles)
            for (int side = -1; side <= 1; side += 2)
                Shape(t, "Wheel", Meshes.Cylinder, p.VehicleDark, new Vector3(side * halfTrack, diameter / 2f, z),
                    new Vector3(diameter, 0.18f, diameter), new Vector3(0, 0, 90));
    }
}

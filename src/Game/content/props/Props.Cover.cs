/*
 * Builds the cover props: crates, drums, sandbags, road barriers and shipping containers. Each
 * builder makes a root at a ground point, adds its parts in local coordinates so that they turn
 * with it, and returns the root. Crates, barriers and containers get their bulk from Block, while
 * drums and sandbags draw rounded shapes and add one plain box through Solid as their body.
 * CrateStack is built from Crate, so a change there also changes the stacks.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Content;

public static partial class Props
{
    /// <summary>A wooden crate with a darker lid, <paramref name="size"/> on each side.</summary>
    public static GameObject Crate(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float size = 1.2f)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Wood);
        // Boxes are placed by their centre, so half the size in Y rests the crate on the ground.
        Block(root.Transform, "Box", p.Wood, new Vector3(0, size / 2f, 0), new Vector3(size));
        Shape(root.Transform, "Lid", Meshes.Box, p.WoodDark, new Vector3(0, size + 0.02f, 0), new Vector3(size * 0.9f, 0.05f, size * 0.9f));
        // 1.5 cm proud of the box on each side; at the same size its faces would coincide with the
        // crate's and flicker.
        Shape(root.Transform, "Band", Meshes.Box, p.WoodDark, new Vector3(0, size / 2f, 0), new Vector3(size + 0.03f, 0.12f, size + 0.03f));
        return root;
    }

    /// <summary>Three crates, two below and one on top: waist-high cover with a head-high end.</summary>
    public static GameObject CrateStack(Transform parent, PropPalette p, string name, Vector3 ground, float yaw)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Wood);
        var t = root.Transform;
        // Crates are made at zero and then placed through LocalPosition, so the offsets are in the
        // stack's own frame and follow its yaw.
        Crate(t, p, "CrateA", Vector3.Zero, 0f).Transform.LocalPosition = new Vector3(-0.65f, 0, 0);
        var b = Crate(t, p, "CrateB", Vector3.Zero, 0f);
        b.Transform.LocalPosition = new Vector3(0.65f, 0, 0.05f);
        // Turned 8 degrees, the box reaches about 0.68 m from its centre, to x = -0.03, just clear
        // of CrateA's side at -0.05. A much larger turn would push it into CrateA.
        b.Transform.LocalEulerAngles = new Vector3(0, 8, 0);
        // The 1.2 is Crate's default size, the top of the lower two; change them together. The 1 m
        // crate then ends at 2.2 m.
        Crate(t, p, "CrateTop", Vector3.Zero, 0f, 1f).Transform.LocalPosition = new Vector3(0.55f, 1.2f, 0);
        return root;
    }

    /// <summary>An oil drum.</summary>
    public static GameObject Barrel(Transform parent, PropPalette p, string name, Vector3 ground, Material? paint = null)
    {
        var root = Root(parent, name, ground, 0f, GroundSurface.Metal);
        // The cylinder's Y scale is half its height: 0.45 here goes with the 0.9 m body below.
        Shape(root.Transform, "Drum", Meshes.Cylinder, paint ?? p.Vehicle, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.45f, 0.6f));
        Shape(root.Transform, "Hoop", Meshes.Cylinder, p.Metal, new Vector3(0, 0.6f, 0), new Vector3(0.62f, 0.03f, 0.62f));
        Solid(root.Transform, "Body", new Vector3(0, 0.45f, 0), new Vector3(0.56f, 0.9f, 0.56f));
        return root;
    }

    /// <summary>
    /// A sandbag wall <paramref name="length"/> long and three bags high (about 0.9 m): chest-high cover
    /// for a crouching player. Bags are staggered row by row like a real wall.
    /// </summary>
    public static GameObject Sandbags(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float length = 4f, int rows = 3)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Sand);
        var t = root.Transform;
        const float bag = 0.62f, rowHeight = 0.28f;
        for (int row = 0; row < rows; row++)
        {
            // Odd rows start half a bag in, so joints do not line up.
            float shift = (row & 1) * bag / 2f;
            // Rounding down keeps bags within the length, and the remainder is left at the +X end.
            // A length of 4 gives 6 bags in even rows and 5 in odd ones.
            int count = (int)MathF.Floor((length - shift) / bag);
            for (int i = 0; i < count; i++)
            {
                float x = -length / 2f + shift + bag / 2f + i * bag;
                // Turned 90 degrees so the capsule's long axis runs along the wall. It is 0.34
                // thick against a row spacing of 0.28, so rows press into each other without gaps.
                Shape(t, "Bag", Meshes.Capsule, p.Sandbag, new Vector3(x, rowHeight * (row + 0.5f), 0),
                    new Vector3(0.34f, bag * 0.5f, 0.5f), new Vector3(0, 0, 90));
            }
        }
        // One box for the whole wall, sized from length and rows and not from the bags: three rows
        // give 0.84 m.
        Solid(t, "Body", new Vector3(0, rows * rowHeight / 2f, 0), new Vector3(length, rows * rowHeight, 0.55f));
        return root;
    }

    /// <summary>A concrete road barrier: low, long and heavy.</summary>
    public static GameObject Barrier(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float length = 3f)
    {
        var root = Root(parent, name, ground, yaw);
        Block(root.Transform, "Base", p.Concrete, new Vector3(0, 0.3f, 0), new Vector3(length, 0.6f, 0.7f));
        // Starts at 0.575, slightly inside the 0.6 m base, so no seam shows, and ends at about
        // 1.03 m.
        Block(root.Transform, "Top", p.Concrete, new Vector3(0, 0.8f, 0), new Vector3(length, 0.45f, 0.3f));
        // Lies on the upper part's -Z face only, so yaw decides which side shows the warning.
        Shape(root.Transform, "Stripe", Meshes.Box, p.Warning, new Vector3(0, 0.85f, -0.16f), new Vector3(length * 0.3f, 0.15f, 0.02f));
        return root;
    }

    /// <summary>A shipping container, 6 m long, with ribbed sides; stack them by raising <paramref name="ground"/> 2.6 m.</summary>
    public static GameObject Container(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, int colour)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Metal);
        var t = root.Transform;
        // Any running number can serve as colour, as it wraps around the list: with four paints, 5
        // and -5 both pick index 1.
        var paint = p.Containers[Math.Abs(colour) % p.Containers.Length];
        Block(t, "Box", paint, new Vector3(0, 1.3f, 0), new Vector3(2.44f, 2.6f, 6.06f));
        // Five ribs a side, 1.2 m apart, each sunk 1 cm into the box and standing 5 cm out. They
        // are too shallow for their shadows to matter.
        for (int i = -2; i <= 2; i++)
            for (int side = -1; side <= 1; side += 2)
                Shape(t, "Rib", Meshes.Box, paint, new Vector3(side * 1.24f, 1.3f, i * 1.2f), new Vector3(0.06f, 2.5f, 0.16f)).CastShadows = false;
        // Marks the +Z end as the door end, standing 3 cm proud of the box.
        Shape(t, "Doors", Meshes.Box, p.Metal, new Vector3(0, 1.3f, 3.04f), new Vector3(2.3f, 2.45f, 0.04f));
        return root;
    }
}

/*
 * Builds the structures of a scene: houses, free-standing walls, watchtowers and tents. Each
 * builder makes a root object at a ground point and heading, then hangs its parts under it in
 * local coordinates, with Y measured up from the ground, and returns the root. Building hands its
 * four sides to Wall, which cuts each one around its openings and emits the remaining rectangles
 * through Piece. Parts passed solid: false are for looks only, so movement is shaped by the
 * simpler boxes. No state is kept between calls.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Content;

/// <summary>
/// Flat has no case of its own in Building: it takes the default branch, as would a style added
/// here without one.
/// </summary>
public enum RoofStyle { Flat, Parapet, Pitched }

/// <summary>A doorway or window in one wall: centre along the wall from its middle, width, sill and head heights.</summary>
public readonly record struct Opening(float Offset, float Width, float Bottom, float Top)
{
    /// <summary>
    /// A bottom of 0 is what makes an opening a door: Wall then leaves out both the piece below it
    /// and the sill. In a 3.2 m wall only a 0.9 m lintel remains above.
    /// </summary>
    public static Opening Door(float offset = 0f, float width = 1.8f) => new(offset, width, 0f, 2.3f);

    public static Opening Window(float offset, float width = 1.2f) => new(offset, width, 1.0f, 2.0f);
}

public static partial class Props
{
    /// <summary>
    /// Building also uses this to inset its walls, and Piece uses it as a default argument, so it
    /// must stay a compile-time constant.
    /// </summary>
    public const float WallThickness = 0.3f;

    /// <summary>
    /// A house that can be entered: four walls with their doors and windows, a floor and a roof. The front
    /// wall faces -Z before the heading turns it; walls are given front, right, back, left.
    /// </summary>
    public static GameObject Building(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float width, float depth,
        float height = 3.2f, RoofStyle roof = RoofStyle.Pitched, Opening[]? front = null, Opening[]? right = null, Opening[]? back = null, Opening[]? left = null)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Wood);
        var t = root.Transform;
        float hw = width / 2f, hd = depth / 2f, th = WallThickness;
        // Walls are centred half a thickness inside the footprint, so their outer faces lie
        // exactly on width by depth. A null list takes the defaults, while an empty one gives a
        // closed wall. With a width of 6 the default door spans -0.9 to 0.9 and the window 1.4 to
        // 2.6; under 4.5 they overlap and Wall clips the window.
        Wall(t, p, "WallFront", new Vector3(0, 0, -hd + th / 2), width, height, alongX: true, front ?? [Opening.Door(), Opening.Window(width / 3f)]);
        Wall(t, p, "WallBack", new Vector3(0, 0, hd - th / 2), width, height, alongX: true, back ?? [Opening.Window(-width / 4f), Opening.Window(width / 4f)]);
        // Side walls are shortened by two thicknesses to fit between front and back without
        // overlapping at the corners: a depth of 5 gives 4.4. Both get the same quarter turn, so
        // equal offsets on the right and left face each other.
        Wall(t, p, "WallRight", new Vector3(hw - th / 2, 0, 0), depth - 2 * th, height, alongX: false, right ?? [Opening.Window(0)]);
        Wall(t, p, "WallLeft", new Vector3(-hw + th / 2, 0, 0), depth - 2 * th, height, alongX: false, left ?? [Opening.Window(0)]);
        Shape(t, "Floor", Meshes.Box, p.Floor, new Vector3(0, 0.03f, 0), new Vector3(width - 0.1f, 0.06f, depth - 0.1f));
        // Runs across the whole front, doorway included, so it must not be solid or it would put a
        // 0.3 m step in the door.
        Block(t, "Plinth", p.WallTrim, new Vector3(0, 0.15f, -hd - 0.02f), new Vector3(width + 0.1f, 0.3f, 0.1f), solid: false);

        switch (roof)
        {
            case RoofStyle.Pitched:
                Block(t, "Ceiling", p.WallTrim, new Vector3(0, height + 0.08f, 0), new Vector3(width + 0.2f, 0.16f, depth + 0.2f));
                // Each slope is the hypotenuse over half the width. A width of 6 gives a rise of
                // 1.32, a slope of about 24 degrees and a run of 3.28 + 0.35 = 3.63, the extra
                // forming the overhang. The rise stops growing at 1.6, from a width of about 7.3.
                float rise = MathF.Min(1.6f, width * 0.22f);
                float slope = MathF.Atan2(rise, hw) * 180f / MathF.PI;
                float run = MathF.Sqrt(hw * hw + rise * rise) + 0.35f;
                for (int side = -1; side <= 1; side += 2)
                    Block(t, side < 0 ? "RoofLeft" : "RoofRight", p.Roof, new Vector3(side * hw / 2f, height + 0.16f + rise / 2f, 0),
                        new Vector3(run, 0.14f, depth + 0.7f), solid: false, euler: new Vector3(0, 0, -side * slope));
                Shape(t, "Gable", Meshes.Box, p.Wall, new Vector3(0, height + 0.16f + rise * 0.3f, 0), new Vector3(width * 0.55f, rise * 0.6f, depth - 0.2f));
                break;
            case RoofStyle.Parapet:
                Block(t, "Roof", p.Roof, new Vector3(0, height + 0.1f, 0), new Vector3(width, 0.2f, depth));
                // Parapets stand on the slab: it ends at height + 0.2, and they reach from there
                // to height + 0.7.
                Block(t, "ParapetFront", p.Wall, new Vector3(0, height + 0.45f, -hd + 0.12f), new Vector3(width, 0.5f, 0.24f), solid: false);
                Block(t, "ParapetBack", p.Wall, new Vector3(0, height + 0.45f, hd - 0.12f), new Vector3(width, 0.5f, 0.24f), solid: false);
                Block(t, "ParapetLeft", p.Wall, new Vector3(-hw + 0.12f, height + 0.45f, 0), new Vector3(0.24f, 0.5f, depth), solid: false);
                Block(t, "ParapetRight", p.Wall, new Vector3(hw - 0.12f, height + 0.45f, 0), new Vector3(0.24f, 0.5f, depth), solid: false);
                break;
            default:
                Block(t, "Roof", p.Roof, new Vector3(0, height + 0.12f, 0), new Vector3(width + 0.5f, 0.24f, depth + 0.5f));
                break;
        }
        return root;
    }

    /// <summary>One wall centred at <paramref name="center"/> (on the ground), split around its openings.</summary>
    public static void Wall(Transform parent, PropPalette p, string name, Vector3 center, float length, float height, bool alongX, Opening[] openings)
    {
        var wall = new GameObject(name, parent);
        wall.Transform.LocalPosition = center;
        if (!alongX) wall.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var w = wall.Transform;
        // The sweep below needs openings from left to right. Sorting makes a new array, so the
        // caller's list keeps its order.
        var sorted = openings.OrderBy(o => o.Offset).ToArray();
        // The cursor is the right edge of what is already built or cut out. For length 6 with the
        // default front, the full-height pieces are -3 to -0.9, 0.9 to 1.4 and 2.6 to 3.
        float cursor = -length / 2f;
        int n = 0;
        foreach (var o in sorted)
        {
            // Clipping to the cursor and the wall's end keeps overlapping or overhanging openings
            // from producing overlapping pieces. One with nothing left is skipped without moving
            // the cursor.
            float left = Math.Max(cursor, o.Offset - o.Width / 2f), right = Math.Min(length / 2f, o.Offset + o.Width / 2f);
            if (right <= left) continue;
            if (left > cursor) Piece(w, p.Wall, name + n++, cursor, left, 0, height);
            if (o.Bottom > 0f) Piece(w, p.Wall, name + n++, left, right, 0, o.Bottom);
            if (o.Top < height) Piece(w, p.Wall, name + n++, left, right, o.Top, height);
            // The sill is 0.1 m deeper than the wall, so it stands out 5 cm on both faces; not
            // being solid, it does not catch anyone walking along the wall.
            if (o.Bottom > 0f) Piece(w, p.Window, name + "Sill" + n++, left, right, o.Bottom - 0.05f, o.Bottom + 0.02f, depth: WallThickness + 0.1f, solid: false);
            cursor = right;
        }
        // With no openings the cursor has not moved, and this one piece is the whole wall.
        if (cursor < length / 2f) Piece(w, p.Wall, name + n, cursor, length / 2f, 0, height);
    }

    /// <summary>
    /// Turns edges along the wall and heights above ground into the centre and size that Block
    /// takes.
    /// </summary>
    private static void Piece(Transform wall, Material m, string name, float from, float to, float bottom, float top, float depth = WallThickness, bool solid = true) =>
        Block(wall, name, m, new Vector3((from + to) / 2f, (bottom + top) / 2f, 0), new Vector3(to - from, top - bottom, depth), solid);

    /// <summary>A free-standing wall from <paramref name="from"/> to <paramref name="to"/> on the ground (a compound's perimeter, a blast wall).</summary>
    public static GameObject WallRun(Transform parent, PropPalette p, string name, Vector3 from, Vector3 to, float height = 2.4f, float thickness = 0.4f, Material? material = null)
    {
        var d = to - from;
        // The heading that turns local +Z onto the run, hence X before Z: a run towards +X gives
        // 90 degrees. Length is measured flat, so a height difference between the ends does not
        // tilt or stretch the wall.
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var root = Root(parent, name, (from + to) / 2f, yaw);
        float length = new Vector2(d.X, d.Z).Length();
        // a little below the ground so slopes under a long wall leave no gap
        Block(root.Transform, "Wall", material ?? p.Concrete, new Vector3(0, height / 2f - 0.3f, 0), new Vector3(thickness, height + 0.6f, length));
        Block(root.Transform, "Cap", p.WallTrim, new Vector3(0, height + 0.05f, 0), new Vector3(thickness + 0.12f, 0.1f, length + 0.05f), solid: false);
        return root;
    }

    /// <summary>A timber watchtower: legs, a railed platform <paramref name="height"/> up and a roof. Its legs and platform are solid.</summary>
    public static GameObject Watchtower(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float height = 6f, Material? frame = null)
    {
        var root = Root(parent, name, ground, yaw, GroundSurface.Wood);
        var t = root.Transform;
        var wood = frame ?? p.WoodDark;
        const float spread = 1.4f;
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i choose the signs of x and z, giving each corner once.
            float x = (i & 1) == 0 ? -spread : spread, z = (i & 2) == 0 ? -spread : spread;
            // Legs reach from 0.4 m below the ground to height + 2.6, just under the roof.
            Block(t, "Leg" + i, wood, new Vector3(x, (height + 2.6f) / 2f - 0.2f, z), new Vector3(0.24f, height + 2.6f + 0.4f, 0.24f));
        }
        // X braces on every side, from the foot of one leg to the platform at the next
        float rise = height * 0.9f, across = 2f * spread;
        // For a height of 6: rise 5.4 over 2.8 across gives a tilt of about 63 degrees and a brace
        // 6.08 long.
        float tilt = MathF.Atan2(rise, across) * 180f / MathF.PI, span = MathF.Sqrt(rise * rise + across * across);
        for (int side = 0; side < 4; side++)
        {
            var brace = new GameObject("BraceSide" + side, t);
            // Turning an empty pivot lets the same local geometry at -Z serve all four sides; the
            // rails below do the same.
            brace.Transform.LocalEulerAngles = new Vector3(0, side * 90f, 0);
            for (int k = -1; k <= 1; k += 2)
                Shape(brace.Transform, "Brace", Meshes.Box, wood, new Vector3(0, rise / 2f, -spread), new Vector3(span, 0.1f, 0.1f), new Vector3(0, 0, k * tilt));
        }
        Block(t, "Platform", p.Wood, new Vector3(0, height, 0), new Vector3(3.6f, 0.2f, 3.6f));
        for (int side = 0; side < 4; side++)
        {
            var rail = new GameObject("RailSide" + side, t);
            rail.Transform.LocalEulerAngles = new Vector3(0, side * 90f, 0);
            // Starts at the platform's top face, height + 0.1, and ends at height + 1.0, just
            // inside the platform's edge.
            Block(rail.Transform, "Rail", p.Wood, new Vector3(0, height + 0.55f, -1.72f), new Vector3(3.6f, 0.9f, 0.1f));
        }
        Block(t, "Roof", p.Roof, new Vector3(0, height + 2.7f, 0), new Vector3(4.2f, 0.18f, 4.2f), solid: false);
        Shape(t, "RoofPeak", Meshes.Cone, p.Roof, new Vector3(0, height + 3.2f, 0), new Vector3(4.4f, 0.9f, 4.4f));
        return root;
    }

    /// <summary>A ridge tent: two sloping canvas sides, open at both ends. It blocks movement as one box.</summary>
    public static GameObject Tent(Transform parent, PropPalette p, string name, Vector3 ground, float yaw, float length = 4f)
    {
        var root = Root(parent, name, ground, yaw);
        var t = root.Transform;
        // The 35 degree lean brings the tops of both sheets almost together at 1.9 m, where the
        // ridge pole lies, and puts their feet about 1.4 m out.
        for (int side = -1; side <= 1; side += 2)
            Shape(t, "Side", Meshes.Box, p.Canvas, new Vector3(side * 0.75f, 0.95f, 0), new Vector3(0.06f, 2.3f, length), new Vector3(0, 0, side * 35f));
        Shape(t, "Ridge", Meshes.Cylinder, p.WoodDark, new Vector3(0, 1.9f, 0), new Vector3(0.08f, length / 2f + 0.1f, 0.08f), new Vector3(90, 0, 0));
        Solid(t, "Body", new Vector3(0, 0.8f, 0), new Vector3(2.4f, 1.6f, length));
        return root;
    }
}

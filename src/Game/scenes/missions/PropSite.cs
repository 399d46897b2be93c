/*
 * Turns the calls of a layout's plan into either pads or props, depending on which factory made
 * the site. A surveying site holds a pad list and has no terrain, palette or parent; a building
 * site holds those three and no list. Props with a wide footing go through Pad, which notes their
 * reach in the survey and lets them carry on in the build, while the smaller ones return early in
 * the survey. In the build a prop call samples the ground, usually takes a numbered name, and
 * hands over to Props or MissionPickups.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// What a layout's plans place props through, at (x, z) on the ground with a heading. A plan runs twice:
/// first to survey (the big props ask for flattened pads, nothing is built), then on the shaped terrain,
/// where each prop stands at the ground's height under it.
/// </summary>
public sealed class PropSite
{
    /// <summary>
    /// Set only on a surveying site; whether it is null is what tells the two runs apart.
    /// </summary>
    private readonly List<Pad>? survey;
    private readonly Terrain? terrain;
    /// <summary>
    /// One counter for all kinds, so numbers run on across them: a building then a crate become
    /// "Building1" and "Crate2". A prop added early in a plan renumbers the ones after it.
    /// </summary>
    private int count;

    /// <summary>
    /// The null-forgiving marks let a surveying site carry a null palette and parent, so a plan
    /// must not read Palette or Parent during the survey.
    /// </summary>
    private PropSite(List<Pad>? survey, Terrain? terrain, PropPalette? palette, Transform? parent)
    {
        this.survey = survey;
        this.terrain = terrain;
        Palette = palette!;
        Parent = parent!;
    }

    internal static PropSite Survey(List<Pad> pads) => new(pads, null, null, null);

    internal static PropSite Build(Terrain terrain, PropPalette palette, Transform parent) => new(null, terrain, palette, parent);

    public PropPalette Palette { get; }

    /// <summary>Where the next props go in the hierarchy (a level's own object while its plan runs).</summary>
    public Transform Parent { get; internal set; }

    private bool Surveying => survey is not null;

    /// <summary>
    /// Needs the terrain, which a surveying site lacks, so callers come here only after their
    /// survey check has let them through.
    /// </summary>
    public Vector3 Ground(float x, float z) => new(x, terrain!.SampleHeight(new Vector3(x, 0, z)), z);

    private string Next(string kind) => kind + (++count).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Flattens the ground for a prop of this reach without placing anything.</summary>
    public void Yard(float x, float z, float radius) => survey?.Add(new Pad(x, z, radius));

    /// <summary>
    /// Returns true in the survey, telling the caller to stop once its pad is noted. In the build
    /// the list is null, nothing is added and the caller goes on to place the prop.
    /// </summary>
    private bool Pad(float x, float z, float radius)
    {
        survey?.Add(new Pad(x, z, radius));
        return Surveying;
    }

    public void Building(float x, float z, float yaw, float width, float depth, RoofStyle roof = RoofStyle.Pitched, float height = 3.2f,
        Opening[]? front = null, Opening[]? right = null, Opening[]? back = null, Opening[]? left = null)
    {
        // The reach grows with the longer side: a 10 by 7 hut asks for 10 * 0.6 + 1 = 7. The
        // surplus over half the side covers most of the way to the corners, whatever the yaw.
        if (Pad(x, z, MathF.Max(width, depth) * 0.6f + 1f)) return;
        Props.Building(Parent, Palette, Next("Building"), Ground(x, z), yaw, width, depth, height, roof, front, right, back, left);
    }

    public void Watchtower(float x, float z, float yaw = 0f, float height = 6f)
    {
        if (Pad(x, z, 3f)) return;
        Props.Watchtower(Parent, Palette, Next("Watchtower"), Ground(x, z), yaw, height);
    }

    public void Tent(float x, float z, float yaw, float length = 4f)
    {
        if (Pad(x, z, length * 0.6f)) return;
        Props.Tent(Parent, Palette, Next("Tent"), Ground(x, z), yaw, length);
    }

    /// <summary>A wall on the ground from (x1, z1) to (x2, z2).</summary>
    public void Wall(float x1, float z1, float x2, float z2, float height = 2.4f)
    {
        // Walls ask for no pad; the two ends sample their own height, so a run can slope with the
        // ground.
        if (Surveying) return;
        Props.WallRun(Parent, Palette, Next("Wall"), Ground(x1, z1), Ground(x2, z2), height);
    }

    public void Crate(float x, float z, float yaw = 0f, float size = 1.2f)
    {
        if (Surveying) return;
        Props.Crate(Parent, Palette, Next("Crate"), Ground(x, z), yaw, size);
    }

    public void Crates(float x, float z, float yaw = 0f)
    {
        if (Surveying) return;
        Props.CrateStack(Parent, Palette, Next("Crates"), Ground(x, z), yaw);
    }

    public void Barrels(float x, float z, int count = 3)
    {
        if (Surveying) return;
        // Fills rows of two, 0.7 apart. The integer division i / 2 happens before the
        // multiplication, so five barrels get the offsets (0, 0), (0.7, 0), (0, 0.7), (0.7, 0.7)
        // and (0, 1.4), each at its own ground height.
        for (int i = 0; i < count; i++)
            Props.Barrel(Parent, Palette, Next("Barrel"), Ground(x + (i % 2) * 0.7f, z + i / 2 * 0.7f));
    }

    public void Sandbags(float x, float z, float yaw, float length = 4f)
    {
        if (Surveying) return;
        Props.Sandbags(Parent, Palette, Next("Sandbags"), Ground(x, z), yaw, length);
    }

    /// <summary>A U of sandbags open to the back: a gun pit facing <paramref name="yaw"/>.</summary>
    public void SandbagNest(float x, float z, float yaw)
    {
        if (Surveying) return;
        // Yaw is in degrees and 0 looks along +z: at yaw 90 the front piece's offset (0, 1.6)
        // turns to (1.6, 0). The three pieces are turned about the pit's centre first and only
        // then sampled for height, so each sits on the ground under itself.
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 At(float lx, float lz) => new Vector3(x, 0, z) + Vector3.Transform(new Vector3(lx, 0, lz), r);
        var front = At(0, 1.6f);
        var left = At(-1.8f, 0);
        var right = At(1.8f, 0);
        Props.Sandbags(Parent, Palette, Next("Nest"), Ground(front.X, front.Z), yaw, 3.6f);
        Props.Sandbags(Parent, Palette, Next("Nest"), Ground(left.X, left.Z), yaw + 90f, 2.6f);
        Props.Sandbags(Parent, Palette, Next("Nest"), Ground(right.X, right.Z), yaw + 90f, 2.6f);
    }

    public void Barrier(float x, float z, float yaw, float length = 3f)
    {
        if (Surveying) return;
        Props.Barrier(Parent, Palette, Next("Barrier"), Ground(x, z), yaw, length);
    }

    public void Truck(float x, float z, float yaw, bool covered = true)
    {
        if (Pad(x, z, 4f)) return;
        Props.Truck(Parent, Palette, Next("Truck"), Ground(x, z), yaw, covered);
    }

    public void Jeep(float x, float z, float yaw)
    {
        if (Pad(x, z, 2.5f)) return;
        Props.Jeep(Parent, Palette, Next("Jeep"), Ground(x, z), yaw);
    }

    public void TankWreck(float x, float z, float yaw, float turretYaw = 25f)
    {
        if (Pad(x, z, 4f)) return;
        Props.TankWreck(Parent, Palette, Next("Tank"), Ground(x, z), yaw, turretYaw);
    }

    public void Forklift(float x, float z, float yaw)
    {
        if (Surveying) return;
        Props.Forklift(Parent, Palette, Next("Forklift"), Ground(x, z), yaw);
    }

    public void Snowcat(float x, float z, float yaw)
    {
        if (Pad(x, z, 3f)) return;
        Props.Snowcat(Parent, Palette, Next("Snowcat"), Ground(x, z), yaw);
    }

    /// <summary>Containers <paramref name="high"/> deep in a stack, coloured from <paramref name="colour"/> up.</summary>
    public void Containers(float x, float z, float yaw, int high = 1, int colour = 0)
    {
        if (Pad(x, z, 3.6f)) return;
        // Sampled once for the whole stack, so the upper containers rise in exact steps of 2.6
        // from the lowest. Each is also turned 3 degrees further and takes the next colour: a
        // second one at yaw 90 stands at 93.
        var ground = Ground(x, z);
        for (int i = 0; i < high; i++)
            Props.Container(Parent, Palette, Next("Container"), ground + new Vector3(0, i * 2.6f, 0), yaw + i * 3f, colour + i);
    }

    public void Crane(float x, float z, float yaw, float span = 14f, float height = 16f)
    {
        if (Surveying) return;
        Props.Crane(Parent, Palette, Next("Crane"), Ground(x, z), yaw, span, height);
    }

    public void Floodlight(float x, float z, float yaw, float height = 9f, float reach = 7f)
    {
        if (Surveying) return;
        // Passes the height lookup along as well, so Props can sample the terrain at points other
        // than the foot of the lamp.
        Props.Floodlight(Parent, Palette, Next("Floodlight"), Ground(x, z), yaw, height, reach, at => terrain!.SampleHeight(at));
    }

    /// <summary>A tree; outside the fence pass <paramref name="solid"/> false, nobody reaches it.</summary>
    public void Tree(TreeKind kind, float x, float z, float scale = 1f, bool solid = true)
    {
        if (Surveying) return;
        // Sunk 0.2 into the ground. The heading comes from the position, so it is the same on each
        // build, but moving a tree also turns it. The remainder keeps its sign: (-62, 40) gives
        // -1854 % 360 = -54.
        Props.Tree(Parent, Palette, kind, Ground(x, z) - new Vector3(0, 0.2f, 0), scale, (x * 37f + z * 11f) % 360f, solid);
    }

    public void Rock(float x, float z, float size = 2f, bool solid = true)
    {
        if (Surveying) return;
        Props.Rock(Parent, Palette, Next("Rock"), Ground(x, z), (x * 53f + z * 29f) % 360f, size, solid);
    }

    public void HealthPack(float x, float z)
    {
        if (Surveying) return;
        MissionPickups.HealthPack(Ground(x, z), Parent);
    }

    /// <summary>Scatters trees and rocks over the ring outside the fence, deterministically from the seed.</summary>
    public void Wilds(int seed, float fenceHalf, float reach, int trees, int rocks, params TreeKind[] kinds)
    {
        if (Surveying) return;
        // A generator of its own, so other props don't disturb the scatter. Changing the number of
        // draws per item, or the number of trees, moves what comes after.
        var random = new Random(seed);
        for (int i = 0; i < trees + rocks; i++)
        {
            // Draws points in the full square and throws away those nearer than fenceHalf + 6,
            // measured along the larger axis to match a square fence. With 75 and 70 the points
            // span 145 either way and those under 81 are redrawn. The reach must be above 6, or
            // there is no ring to hit.
            float x, z;
            do
            {
                x = ((float)random.NextDouble() * 2f - 1f) * (fenceHalf + reach);
                z = ((float)random.NextDouble() * 2f - 1f) * (fenceHalf + reach);
            }
            while (MathF.Max(MathF.Abs(x), MathF.Abs(z)) < fenceHalf + 6f);
            // Trees come first and cycle through the kinds, of which there must be at least one if
            // trees are asked for; rocks take the remaining turns.
            if (i < trees) Tree(kinds[i % kinds.Length], x, z, 0.8f + (float)random.NextDouble() * 0.7f, solid: false);
            else Rock(x, z, 2f + (float)random.NextDouble() * 4f, solid: false);
        }
    }
}

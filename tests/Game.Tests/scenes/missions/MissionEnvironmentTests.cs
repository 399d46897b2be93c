/*
 * Checks each mission environment as the game's catalogue builds it: its named points, levels and
 * triggers, its fence, its ground, and how the land beyond joins the terrain. Tests that only read
 * take an environment from the Environments fixture, which builds it on first use and keeps it for
 * later tests, so they must leave it unchanged. The fence test ticks the world and therefore adds
 * its own. Many checks cast rays or sample the terrain's height, and small helpers at class level
 * turn the results into slopes, bounds and colours. The navigation tests share the fixture, the
 * selections and some of these helpers.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.SceneBuilders;

[LongRunning]
public sealed class MissionEnvironmentTests(MissionEnvironmentTests.Environments built) : IClassFixture<MissionEnvironmentTests.Environments>
{
    /// <summary>Each environment built once, for the tests that only read it; a test enters the one it reads.</summary>
    public sealed class Environments : IDisposable
    {
        /// <summary>
        /// Indexed by selection; an entry stays null until a test first asks for it.
        /// </summary>
        private readonly GameTestHost?[] hosts = new GameTestHost?[4];

        /// <summary>
        /// Static lookups and physics queries in the tests work on the entered host, so the
        /// returned scope has to be held with using for the whole test.
        /// </summary>
        public EngineLoop.EnteredScope Enter(int selection)
        {
            var host = hosts[selection] ??= AddEnvironment(selection).Host;
            return host.Host.Enter();
        }

        public void Dispose()
        {
            // Selections that no test entered have no host to dispose.
            foreach (var host in hosts) host?.Dispose();
        }
    }

    /// <summary>
    /// Indices into Layouts. The mode number is one higher, so selection 2 is mode 3.
    /// </summary>
    public static TheoryData<int> Selections => new() { 0, 1, 2, 3 };

    /// <summary>
    /// In degrees, as Slope returns them.
    /// </summary>
    private const float MaxWalkableSlope = 30f;

    /// <summary>The environment added beside a stand-in mission scene, the way the mission adds it.</summary>
    internal static (GameTestHost Host, EnvironmentLayout Layout) AddEnvironment(int selection)
    {
        // An empty scene to add the environment beside, without the mission's own set-up.
        var host = new GameTestHost(() => GameCatalogue.Create().Add("EnvironmentHost", _ => new GameObject("Host")));
        host.Load("EnvironmentHost");
        var layout = MissionEnvironments.Layouts[selection];
        SceneManager.LoadSceneAdditive(MissionEnvironments.EnvironmentNames[selection]);
        host.Tick(2);
        // The caller owns the host and has to dispose it.
        return (host, layout);
    }

    /// <summary>
    /// Tests a square centred on the origin, without its edge and whatever the height: with half =
    /// 50, (49, 7, -49) is inside and (50, 0, 0) is not.
    /// </summary>
    internal static bool Inside(Vector3 p, float half) => MathF.Abs(p.X) < half && MathF.Abs(p.Z) < half;

    [Fact]
    public void Layouts_OnePerModeInSelectionOrder_AllInTheCatalogue()
    {
        var catalogue = GameCatalogue.Create();

        Assert.Equal([1, 2, 3, 4], MissionEnvironments.Layouts.Select(l => l.Mode));
        // Distinct would shrink the list if two modes shared an environment name.
        Assert.Equal(4, MissionEnvironments.EnvironmentNames.Distinct().Count());
        Assert.All(MissionEnvironments.EnvironmentNames, name => Assert.True(catalogue.IndexOf(name) >= 0, name));
        Assert.All(MissionEnvironments.Layouts, l => Assert.NotEmpty(l.EnemyLook.Skins));
    }

    public static TheoryData<int, GroundSurface> Footings => new() { { 0, GroundSurface.Grass }, { 1, GroundSurface.Sand }, { 2, GroundSurface.Dirt }, { 3, GroundSurface.Snow } };

    [Theory]
    [MemberData(nameof(Footings))]
    public void Build_TheGroundAndTheCratesAndContainersSayWhatStepsOnThemSoundLike(int selection, GroundSurface ground)
    {
        using var entered = built.Enter(selection);

        var at = MissionEnvironments.DropGround(selection);
        // The ray starts 1 m above the drop point and is 2 m long, so it finds ground down to 1 m
        // below that point.
        Assert.True(Engine.Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out var landing, 2f));
        Assert.Equal(ground, FootstepSurface.Of(landing.Collider));
        var props = GameObject.Find("Props")!.Transform;
        foreach (var prop in props.Children)
        {
            // Only names that begin with Crate or Container have an expected surface; null leaves
            // the other props out of the check.
            GroundSurface? made = prop.GameObject.Name.StartsWith("Crate", StringComparison.Ordinal) ? GroundSurface.Wood
                : prop.GameObject.Name.StartsWith("Container", StringComparison.Ordinal) ? GroundSurface.Metal : null;
            if (made is null) continue;
            Assert.All(prop.GameObject.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.Equal(made, FootstepSurface.Of(c)));
        }
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public void Build_CarriesTheNamedPointsOfItsMode(int selection)
    {
        using var entered = built.Enter(selection);
        var layout = MissionEnvironments.Layouts[selection];
        float half = layout.FenceHalf;

        var enemies = MissionEnvironments.Children(MissionEnvironments.EnemySpawnRoot);
        Assert.True(enemies.Select(e => e.Name).Distinct().Count() >= 2);
        // enemies come from at least three of the four sides of the area
        var sides = enemies.Select(e => (int)MathF.Floor((MathF.Atan2(e.Transform.Position.Z, e.Transform.Position.X) + MathF.PI * 1.25f) / (MathF.PI / 2f)) % 4);
        // Each side is a quarter turn centred on an axis. Adding 225 degrees and dividing by 90
        // gives 2.5 for a point on +X, so side 2, and 3.5 for one on +Z, so side 3. A point on -X
        // gives 4.5, which % 4 folds back to side 0.
        Assert.True(sides.Distinct().Count() >= 3, string.Join(", ", enemies.Select(e => e.Transform.Position)));

        var players = MissionEnvironments.Children(MissionEnvironments.PlayerSpawnRoot);
        Assert.Equal(4, players.Length);
        Assert.Equal(4, players.Select(p => p.Transform.Position).Distinct().Count());

        var bombs = MissionEnvironments.Children(MissionEnvironments.BombPointRoot);
        // Bomb points belong to mode 3 alone, which is selection 2.
        if (layout.Mode == 3) Assert.True(bombs.Select(b => b.Name).Distinct().Count() >= 2);
        else Assert.Empty(bombs);
        // Points keep 2 m away from the fence line, measured on each axis.
        Assert.All(enemies.Concat(players).Concat(bombs), p => Assert.True(Inside(p.Transform.Position, half - 2f), p.Name));

        var levels = MissionEnvironments.Children(MissionEnvironments.LevelsRoot);
        Assert.Equal(Enumerable.Range(1, MissionEnvironments.LevelCount).Select(MissionEnvironments.LevelName), levels.Select(l => l.Name));
        Assert.All(levels, level =>
        {
            // Levels start switched off, which is why the collider search below has to include
            // inactive objects.
            Assert.False(level.ActiveSelf);
            Assert.Contains(level.Transform.Children, c => c.GameObject.Name == MissionEnvironments.HealthPackName);
            Assert.Contains(level.GetComponentsInChildren<Collider>(includeInactive: true), c => !c.IsTrigger);
        });

        var parachute = GameObject.FindWithTag(Parachut_system.ParachuteTag)!;
        var fade = GameObject.FindWithTag(Parachut_system.FadeTag)!;
        Assert.True(parachute.GetComponent<BoxCollider>()!.IsTrigger && fade.GetComponent<BoxCollider>()!.IsTrigger);
        // A falling agent meets the higher box first, so the parachute's trigger has to lie above
        // the fade's.
        Assert.True(parachute.Transform.Position.Y > fade.Transform.Position.Y);
        Assert.True(Inside(fade.Transform.Position, half));
        var dropGround = MissionEnvironments.DropGround(selection);
        Assert.True(Engine.Physics.Raycast(dropGround + Vector3.UnitY, -Vector3.UnitY, out var landing, 2f));
        Assert.Equal(dropGround.Y, landing.Point.Y, 0.1f);
        Assert.NotNull(GameObject.Find(MissionEnvironments.SunName)?.GetComponent<Light>());

        // what the mission joins: the same points and levels, the mode's group, the fence it hides
        var joined = MissionEnvironment.Current!;
        // The lists below are compared item by item and in order, so the mission has to receive
        // the same objects in the same sequence, with the levels included although they are off.
        Assert.Equal(layout.Mode, joined.Mode);
        Assert.Equal(enemies, joined.EnemySpawnPoints);
        Assert.Equal(players, joined.PlayerSpawnPoints);
        Assert.Equal(bombs, joined.BombPoints);
        Assert.Equal(levels, joined.ModeLevels);
        Assert.Same(MissionEnvironments.FindRoot(MissionEnvironments.FenceRoot), joined.FenceEnvironment);
        Assert.Equal(layout.EnemyLook.Skins, joined.Uniforms.Select(u => u.Skin));
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public void Fence_IsClosedTaggedAndPulsesItsSharedField(int selection)
    {
        // Built afresh, because the tick at the end changes the fence's colour and a shared
        // environment must stay as it was.
        var (host, layout) = AddEnvironment(selection);
        using var running = host;
        var fence = MissionEnvironments.FindRoot(MissionEnvironments.FenceRoot)!;

        // every way out of the middle, at knee and head height, meets the fence
        for (int degrees = 0; degrees < 360; degrees += 5)
        {
            var direction = new Vector3(MathF.Cos(degrees * MathF.PI / 180f), 0, MathF.Sin(degrees * MathF.PI / 180f));
            foreach (float height in new[] { 0.5f, 1.8f })
            {
                // The height is counted from the ground at the middle, and the ray then runs
                // level.
                var from = new Vector3(0, GroundBelow(Vector3.Zero) + height, 0);
                Assert.True(Engine.Physics.Raycast(from, direction, out var hit, 300f, tag: ElectricFence.Tag), $"{degrees} degrees at {height} m");
                // The fence is a square: straight out it is FenceHalf away, and towards a corner
                // about 1.414 times that. With FenceHalf = 50, hits between 49 m and 72 m pass.
                Assert.InRange(hit.Distance, layout.FenceHalf - 1f, layout.FenceHalf * 1.42f + 1f);
            }
        }
        Assert.All(fence.GetComponentsInChildren<Collider>(), c => Assert.Equal(ElectricFence.Tag, c.GameObject.Tag));

        var fader = fence.GetComponent<FenceFaderScript>()!;
        var fields = fence.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Field").ToList();
        Assert.Equal(4 * ElectricFence.FieldStrands, fields.Count);
        // All fields must hold the very same material object, since the test reads the pulse from
        // the fader's one material.
        Assert.All(fields, f => Assert.Same(fader.enemyMaterial, f.Material));
        float before = fader.enemyMaterial!.Color.A;
        host.Tick();
        Assert.NotEqual(before, fader.enemyMaterial.Color.A);
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public void Ground_IsWalkableUnderEveryPointAndAllOverTheArea(int selection)
    {
        using var entered = built.Enter(selection);
        var layout = MissionEnvironments.Layouts[selection];
        var points = MissionEnvironments.Children(MissionEnvironments.EnemySpawnRoot)
            .Concat(MissionEnvironments.Children(MissionEnvironments.PlayerSpawnRoot))
            .Concat(MissionEnvironments.Children(MissionEnvironments.BombPointRoot));

        foreach (var point in points)
        {
            var p = point.Transform.Position;
            // This ray has no tag filter, so a prop lying over the point is hit first and fails
            // the tag check that follows.
            Assert.True(Engine.Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f), point.Name);
            Assert.True(hit.GameObject.Tag == Props.GroundTag, point.Name + " stands on " + hit.GameObject.Name + " under " + hit.GameObject.Transform.Parent?.GameObject.Name);
            Assert.True(Slope(hit.Normal) < MaxWalkableSlope, point.Name);
            // room to stand: nothing but ground within a body's reach
            var standing = Engine.Physics.OverlapSphere(p + new Vector3(0, 1f, 0), 0.5f).Where(c => c.GameObject.Tag != Props.GroundTag);
            // The sphere covers 0.5 m to 1.5 m above the point, about where a body would be.
            Assert.Empty(standing);
        }

        // Samples run on a 3 m grid that begins 1 m inside the fence.
        float half = layout.FenceHalf - 1f;
        for (float x = -half; x <= half; x += 3f)
            for (float z = -half; z <= half; z += 3f)
            {
                // The ray falls from y = 80 to y = -120, which leaves wide room for hills and
                // hollows.
                Assert.True(Engine.Physics.Raycast(new Vector3(x, 80f, z), -Vector3.UnitY, out var hit, 200f, tag: Props.GroundTag), $"no ground at {x}, {z}");
                Assert.True(Slope(hit.Normal) < MaxWalkableSlope, $"too steep at {x}, {z}");
            }
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public void Levels_OwnCover_LeavesEverySpawnPointClear(int selection)
    {
        using var entered = built.Enter(selection);
        // The points are lifted by 1 m, so that the distance is measured from body height and not
        // from the feet.
        var points = MissionEnvironments.Children(MissionEnvironments.EnemySpawnRoot)
            .Concat(MissionEnvironments.Children(MissionEnvironments.PlayerSpawnRoot))
            .Concat(MissionEnvironments.Children(MissionEnvironments.BombPointRoot))
            .Select(p => p.Transform.Position + Vector3.UnitY).ToList();

        // the levels are off, so their colliders are measured, not queried
        foreach (var level in MissionEnvironments.Children(MissionEnvironments.LevelsRoot))
            foreach (var box in level.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => !b.IsTrigger))
            {
                var (min, max) = WorldBox(box);
                // Clamping a point to the box gives the box's nearest point, or the point itself
                // when it lies inside, where the distance is 0 and the check fails. For a box from
                // x = 2 to x = 4 and a point level with it at x = 0.5, the nearest point is at 2
                // and the distance 1.5 passes.
                foreach (var p in points)
                    Assert.True(Vector3.Distance(Vector3.Clamp(p, min, max), p) > 1f, $"{level.Name}'s {box.GameObject.Name} at {p}");
            }
    }

    /// <summary>
    /// Gives the axis-aligned bounds of a box from its transform alone, so it also works while the
    /// object is off. For a turned box these bounds are larger than the box itself, so a distance
    /// measured to them can come out too short but not too long.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(BoxCollider box)
    {
        var m = box.Transform.LocalToWorldMatrix;
        // Both start at the opposite extreme, so the first corner replaces them.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks one end of an axis: i = 5, binary 101, gives
            // (0.5, -0.5, 0.5) times the size.
            var corner = box.Center + box.Size * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// Returns the ground's height below p, searched from 80 m above it, or 0 when no ground is
    /// hit.
    /// </summary>
    private static float GroundBelow(Vector3 p) =>
        Engine.Physics.Raycast(p + new Vector3(0, 80f, 0), -Vector3.UnitY, out var hit, 200f, tag: Props.GroundTag) ? hit.Point.Y : 0f;

    /// <summary>
    /// The angle between the normal and straight up: (0, 1, 0) gives 0 degrees and (0, 1, 1) gives
    /// 45. The clamp matters because rounding can push Y just past 1, where Acos returns NaN.
    /// </summary>
    private static float Slope(Vector3 normal) => MathF.Acos(Math.Clamp(Vector3.Normalize(normal).Y, -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [MemberData(nameof(Selections))]
    public void Ground_RunsOnFromTheTerrainsEdgeToTheHorizon_MeetingItWithoutAGap(int selection)
    {
        using var entered = built.Enter(selection);
        var terrain = EngineObject.FindObjectOfType<Terrain>()!;
        var land = GameObject.Find("HorizonLand")!.GetComponent<MeshRenderer>()!;
        var mesh = land.Mesh;
        // The terrain is taken as square and centred on the origin, so half its X size serves both
        // axes.
        float half = terrain.Size.X / 2f;

        Assert.True(mesh.BoundsMin.X < -MissionTerrain.HorizonReach * 0.7f && mesh.BoundsMax.X > MissionTerrain.HorizonReach * 0.7f, $"x {mesh.BoundsMin.X}..{mesh.BoundsMax.X}");
        Assert.True(mesh.BoundsMin.Z < -MissionTerrain.HorizonReach * 0.7f && mesh.BoundsMax.Z > MissionTerrain.HorizonReach * 0.7f, $"z {mesh.BoundsMin.Z}..{mesh.BoundsMax.Z}");
        // its inner ring lies on the terrain's edge, at the terrain's height there (the harbour's sea side runs on as sea)
        var edge = mesh.Vertices.Select(land.Transform.TransformPoint)
            .Where(v => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) < half + 0.01f && terrain.SampleHeight(v) > MissionTerrain.SeaDepth * 0.5f).ToList();
        // With an empty list the range check below would pass without comparing anything.
        Assert.NotEmpty(edge);
        // The land may lie up to 0.15 m under the terrain's edge but at most 0.05 m over it.
        Assert.All(edge, v => Assert.InRange(v.Y - terrain.SampleHeight(v), -0.15f, 0.05f));
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public void GroundBeyond_MeetsTheTerrainAlongItsWholeBorder_InHeightSlopeAndColour(int selection)
    {
        using var entered = built.Enter(selection);
        var terrain = EngineObject.FindObjectOfType<Terrain>()!;
        var land = GameObject.Find("HorizonLand")!.GetComponent<MeshRenderer>()!;
        var mesh = land.Mesh;
        float half = terrain.Size.X / 2f;
        // Picks the vertices on the terrain's border square, where the larger of |X| and |Z|
        // equals half. Indices are kept, not positions, so that normals and texture coordinates
        // can be read for the same vertex.
        var inner = Enumerable.Range(0, mesh.Vertices.Length)
            .Where(i => MathF.Abs(MathF.Max(MathF.Abs(mesh.Vertices[i].X), MathF.Abs(mesh.Vertices[i].Z)) - half) < 0.01f).ToList();
        var terrainMap = terrain.Material.MainTexture!;
        var beyondMap = land.Material.MainTexture!;
        // Stretches of sea are skipped, so the compared points are counted and the total at the
        // end shows that enough of the border was tested.
        int checkedPoints = 0;
        // each side walked in half-metre steps, between the skirt's points as well as at them
        foreach (var (axis, sign) in new[] { (0, -1f), (0, 1f), (2, -1f), (2, 1f) })
        {
            // Axis 0 is a side of fixed X walked along Z, and axis 2 the reverse; 2 - axis gives
            // the walking axis. Vertices that share a rounded position are reduced to one, so two
            // neighbours differ in Along and the division for k below is never by zero.
            var side = inner.Where(i => MathF.Abs(Pick(mesh.Vertices[i], axis) - sign * half) < 0.01f)
                .Select(i => (Along: Pick(mesh.Vertices[i], 2 - axis), Vertex: mesh.Vertices[i], Normal: mesh.Normals[i], Uv: mesh.Uvs[i]))
                .GroupBy(v => MathF.Round(v.Along, 2)).Select(g => g.First()).OrderBy(v => v.Along).ToList();
            Assert.True(side.Count > 90, $"side {axis}/{sign}: {side.Count} points");
            for (float t = -half + 0.25f; t < half - 0.25f; t += 0.5f)
            {
                // The walk starts and ends a quarter metre inside the corners. As long as the
                // corner vertices are in the list, there is one on either side of t, and j - 1 is
                // a valid index.
                int j = side.FindIndex(v => v.Along > t);
                var (a, b) = (side[j - 1], side[j]);
                // The share of the way from a to b: between 10 and 12, t = 10.5 gives 0.25.
                float k = (t - a.Along) / (b.Along - a.Along);
                var at = Vector3.Lerp(a.Vertex, b.Vertex, k);
                // the harbour's sea side runs on as the sea's surface, over the terrain's sea bed
                if (MathF.Min(terrain.SampleHeight(a.Vertex), terrain.SampleHeight(b.Vertex)) < MissionTerrain.SeaDepth * 0.5f) continue;
                checkedPoints++;
                Assert.True(MathF.Abs(at.Y - terrain.SampleHeight(at)) < 0.01f, $"{at}: the land beyond at {at.Y:0.00} m, the terrain at {terrain.SampleHeight(at):0.00} m");
                // the slope the terrain has there, one cell in from its edge
                var inward = axis == 0 ? new Vector3(-sign, 0, 0) : new Vector3(0, 0, -sign);
                var acrossDir = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
                // The spacing of the height samples: 101 samples across 200 m make 100 cells of 2
                // m each.
                float cell = terrain.Size.X / (terrain.Heights.GetLength(0) - 1);
                // Inward the slope is taken over one cell, because the terrain ends at the border.
                // Along the border it is taken from one cell before to one cell after, hence the 2
                // * cell in the cross product.
                var rise = new Vector3(0, terrain.SampleHeight(at + inward * cell) - terrain.SampleHeight(at), 0);
                var across = new Vector3(0, terrain.SampleHeight(at + acrossDir * cell) - terrain.SampleHeight(at - acrossDir * cell), 0);
                var ground = Vector3.Normalize(Vector3.Cross(inward * cell + rise, acrossDir * 2f * cell + across));
                // The order of the two vectors makes the cross product point down on some sides,
                // so it is turned upwards before the comparison.
                if (ground.Y < 0) ground = -ground;
                var normal = Vector3.Normalize(Vector3.Lerp(a.Normal, b.Normal, k));
                // (a corner's own slope is one-sided both ways, and a quay's edge is a wall)
                bool quay = MathF.Min(terrain.SampleHeight(at + acrossDir * 2f * cell), terrain.SampleHeight(at - acrossDir * 2f * cell)) < MissionTerrain.SeaDepth * 0.5f;
                // For unit vectors, a dot product above cos 6°, about 0.9945, means that they are
                // less than 6 degrees apart.
                if (half - MathF.Abs(t) > 2f * cell && !quay)
                    Assert.True(Vector3.Dot(ground, normal) > MathF.Cos(6f * MathF.PI / 180f), $"{at}: normal {normal} against the terrain's {ground}");
                // The terrain's map covers it once from edge to edge, so x = -half gives u = 0 and
                // x = half gives u = 1.
                var theirs = Bilinear(terrainMap, (at.X + half) / terrain.Size.X, (at.Z + half) / terrain.Size.Z);
                var ours = Bilinear(beyondMap, Vector2.Lerp(a.Uv, b.Uv, k).X, Vector2.Lerp(a.Uv, b.Uv, k).Y);
                // Colours run from 0 to 1 per channel, so 0.03 is a difference of about 7.6 steps
                // out of 255 in a single channel.
                Assert.True((theirs - ours).Length() < 0.03f, $"{at}: colour {ours} beyond, {theirs} on the terrain");
            }
        }
        Assert.True(checkedPoints > 1000, $"{checkedPoints} points on land");
    }

    [Fact]
    public void FloodlightPools_LieOverAllTheGroundUnderThem()
    {
        using var entered = built.Enter(2);
        var terrain = EngineObject.FindObjectOfType<Terrain>()!;
        var pools = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Pool").ToList();
        Assert.NotEmpty(pools);
        // Holds the smallest gap found between a pool's underside and the ground; it is negative
        // where a pool sinks in.
        float worst = float.MaxValue;
        foreach (var pool in pools)
        {
            var t = pool.Transform;
            // its underside, at the centre and round the rim
            for (int i = -1; i < 12; i++)
            {
                // i = -1 is the centre, and 0 to 11 are rim points 30 degrees apart at local
                // radius 0.5: i = 3 gives (0, 0, 0.5).
                var local = i < 0 ? Vector3.Zero : new Vector3(MathF.Cos(i * MathF.PI / 6f), 0, MathF.Sin(i * MathF.PI / 6f)) * 0.5f;
                // Taking 0.5 off the local height reaches the underside, and TransformPoint
                // applies the pool's scale and tilt.
                var under = t.TransformPoint(local - new Vector3(0, 0.5f, 0));
                worst = MathF.Min(worst, under.Y - terrain.SampleHeight(under));
            }
        }
        Assert.True(worst > 0.01f, $"a pool sinks {-worst:0.00} m into the ground");
    }

    /// <summary>
    /// Axis 0 is X and any other value is Z; the callers pass 0 or 2.
    /// </summary>
    private static float Pick(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    /// <summary>A map's colour at (u, v) as the sampler reads it: bilinear between texel centres, repeating or held at the edge.</summary>
    private static Vector3 Bilinear(Texture2D map, float u, float v)
    {
        // Texel centres lie at half steps, so 0.5 is taken off: with a width of 4, u = 0.5 gives x
        // = 1.5, midway between texels 1 and 2.
        float x = u * map.Width - 0.5f, y = v * map.Height - 0.5f;
        // Floor is needed because x can be negative at the edge: -0.5 must become -1, while a
        // plain cast would give 0.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vector3 Texel(int tx, int ty)
        {
            // In C# the remainder of a negative number is negative, so the width is added before
            // the second %: with a width of 4, -1 becomes 3.
            tx = map.Repeat ? ((tx % map.Width) + map.Width) % map.Width : Math.Clamp(tx, 0, map.Width - 1);
            ty = map.Repeat ? ((ty % map.Height) + map.Height) % map.Height : Math.Clamp(ty, 0, map.Height - 1);
            // Pixels are stored row by row with four values each; the fourth is not compared.
            int i = (ty * map.Width + tx) * 4;
            return new Vector3(map.Pixels[i], map.Pixels[i + 1], map.Pixels[i + 2]) / 255f;
        }
        var top = Vector3.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), fx);
        var bottom = Vector3.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), fx);
        return Vector3.Lerp(top, bottom, fy);
    }
}

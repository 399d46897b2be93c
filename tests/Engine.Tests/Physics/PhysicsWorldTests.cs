/*
 * Exercises the physics world through the engine's public face: trigger and collision callbacks,
 * forces, ray, sweep and overlap queries, and bodies that come, go or change kind. Small helpers
 * build boxes without a rigidbody and balls with one, and a recording behaviour counts the
 * callbacks. Each test loads a host first, because the static queries and the new objects work
 * against that host's scene. Tests of motion then advance by exact fixed steps, while several
 * query tests cast with no step at all.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Counts the callbacks its object receives and keeps the latest partner. Put one on each side
    /// of a pair to check that both are told.
    /// </summary>
    private sealed class Contacts : Behaviour
    {
        public int Enters, Stays, Exits, Collisions;
        public Collider? LastOther;
        public Collision? LastCollision;

        protected internal override void OnTriggerEnter(Collider other) { Enters++; LastOther = other; }
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Collisions++;
            LastCollision = collision;
        }
    }

    // One tick of exactly one fixed step.
    private static void Steps(TestHost host, int n)
    {
        // Passing exactly FixedStep makes n ticks equal n physics steps, which the exact counts
        // below depend on. A step is 0.02 s: 50 of them bring a free fall to 9.81 m/s.
        for (int i = 0; i < n; i++) host.Loop.Tick(Time.FixedStep);
    }

    /// <summary>
    /// Without a Rigidbody the box stays where it is put and only moves when a test sets its
    /// transform.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, string tag = GameObject.Untagged, int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The radius is fixed at 0.5, and the expected contact heights and hit points below build on
    /// it.
    /// </summary>
    private static Rigidbody Ball(string name, Vector3 position, bool kinematic = false, float drag = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Drag = drag;
        return rb;
    }

    [Fact]
    public void Step_ObjectInsideVolumeFor101Steps_Gets101StaysOneEnterOneExit()
    {
        using var host = new TestHost();
        host.Load();
        var volume = Box("Volume", Vector3.Zero, new Vector3(4, 4, 4));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var volumeLog = volume.AddComponent<Contacts>();
        var player = Ball("Player", Vector3.Zero, kinematic: true);
        var playerLog = player.GameObject.AddComponent<Contacts>();

        // Both centres start at the origin, so the overlap exists from the first step. Stay must
        // come on that same step as Enter, or the count would be 100.
        Steps(host, 101);
        // The volume ends at z = 2, so z = 20 is well clear. The ten steps after it show that Exit
        // is not repeated and that no further Stay arrives.
        player.Transform.Position = new Vector3(0, 0, 20);
        Steps(host, 10);

        foreach (var log in new[] { volumeLog, playerLog })
        {
            Assert.Equal(1, log.Enters);
            Assert.Equal(101, log.Stays);
            Assert.Equal(1, log.Exits);
        }
        // Each side must be handed the other's collider, not its own.
        Assert.Same(player.GetComponent<SphereCollider>(), volumeLog.LastOther);
        Assert.Same(volume.GetComponent<BoxCollider>(), playerLog.LastOther);
    }

    [Fact]
    public void Step_TriggerAtTimeScaleZero_RaisesNothing()
    {
        using var host = new TestHost();
        host.Load();
        var volume = Box("Volume", Vector3.Zero, new Vector3(4, 4, 4));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = volume.AddComponent<Contacts>();
        Ball("Player", Vector3.Zero, kinematic: true);
        Time.TimeScale = 0f;

        // The ball overlaps the volume from the outset, so at normal speed these ticks would raise
        // a Stay each.
        Steps(host, 30);

        Assert.Equal(0, log.Stays);
    }

    [Fact]
    public void Step_DestroyedWhileInsideVolume_PartsWithoutExit()
    {
        using var host = new TestHost();
        host.Load();
        var volume = Box("Volume", Vector3.Zero, new Vector3(4, 4, 4));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = volume.AddComponent<Contacts>();
        var player = Ball("Player", Vector3.Zero, kinematic: true);
        Steps(host, 3);

        EngineObject.Destroy(player.GameObject);
        Steps(host, 3);

        // Destruction comes at the end of the frame, after that frame's fixed step.
        Assert.Equal(4, log.Stays);
        Assert.Equal(0, log.Exits);
        // Only the volume's body is left; the player's has gone with its object.
        Assert.Equal(1, host.Loop.Physics.BodyCount);
    }

    [Fact]
    public void Step_LinearDrag_SlowsFallByTheUsualFormula()
    {
        using var host = new TestHost();
        host.Load();
        var free = Ball("Free", new Vector3(0, 100, 0));
        var dragged = Ball("Dragged", new Vector3(10, 100, 0), drag: 2f);
        // Jitter starts moving a new body from the step after the one that adds it.
        Steps(host, 1);

        // These 50 steps cover one second of real motion, as the step before them was spent on
        // adding the bodies.
        Steps(host, 50);

        float expected = 0f;
        // Gravity is added first and the sum is then divided by 1 + drag * step. The first step
        // gives -0.1962 / 1.04, about -0.189, and after 50 steps the speed is about -4.2, on its
        // way to a limit of -4.905.
        for (int i = 0; i < 50; i++) expected = (expected - 9.81f * Time.FixedStep) / (1f + 2f * Time.FixedStep);
        Assert.Equal(-9.81f, free.Velocity.Y, 2);
        Assert.Equal(expected, dragged.Velocity.Y, 2);
        Assert.True(dragged.Transform.Position.Y > free.Transform.Position.Y + 1f);
        // One second of free fall covers about 5 m, so the ball ends near y = 95.
        Assert.True(free.Transform.Position.Y < 96f);
    }

    [Fact]
    public void Step_DynamicBodyOnGround_RaisesCollisionEnterOnBothOnce()
    {
        using var host = new TestHost();
        host.Load();
        var ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.AddComponent<Contacts>();
        var ball = Ball("Ball", new Vector3(0, 2, 0));
        var ballLog = ball.GameObject.AddComponent<Contacts>();

        // The ball falls 1.5 m in under 0.6 s and then lies on the ground for the rest of the 3 s,
        // so a contact reported anew on each step would show in the counts.
        Steps(host, 150);

        Assert.Equal(1, groundLog.Collisions);
        Assert.Equal(1, ballLog.Collisions);
        Assert.Same(ground.GetComponent<BoxCollider>(), ballLog.LastCollision!.Collider);
        // On the ball's side the normal points up, from the ground towards the ball.
        Assert.True(ballLog.LastCollision.Normal.Y > 0.9f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Step_GameCodeMovesStaticAndKinematic_BodiesFollow()
    {
        using var host = new TestHost();
        host.Load();
        var wall = Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        var mover = Ball("Mover", new Vector3(5, 0, 0), kinematic: true);
        // One step puts both bodies in the world at their first places, so what follows tests a
        // move and not the creation.
        Steps(host, 1);

        wall.Transform.Position = new Vector3(0, 0, 8);
        mover.Transform.Position = new Vector3(0, 0, 3);
        Steps(host, 1);

        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Mover", hit.GameObject.Name);
        // The ball's centre is at z = 3 and its radius is 0.5, so the ray meets it at 2.5, in
        // front of the wall.
        Assert.Equal(2.5f, hit.Point.Z, 2);
        Assert.Equal(new Vector3(0, 0, 3), mover.Transform.Position);
    }

    /// <summary>
    /// The front faces are at z = 4.5, 9.5 and 14.5. A tag or a layer mask lets the ray pass nearer
    /// boxes that do not match: 1 &lt;&lt; 3 accepts layer 3 alone, which is Far. A length of 3
    /// ends before the first face, so nothing is found.
    /// </summary>
    [Theory]
    [InlineData(null, Engine.Physics.AllLayers, 100f, "Near")]
    [InlineData("Enemy", Engine.Physics.AllLayers, 100f, "Middle")]
    [InlineData(null, 1 << 3, 100f, "Far")]
    [InlineData(null, Engine.Physics.AllLayers, 3f, null)]
    public void Raycast_BoxesAlongTheRay_ReturnsNearestAccepted(string? tag, int layerMask, float maxDistance, string? expected)
    {
        using var host = new TestHost();
        host.Load();
        Box("Far", new Vector3(0, 0, 15), Vector3.One, layer: 3);
        Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Box("Middle", new Vector3(0, 0, 10), Vector3.One, tag: "Enemy");

        // No step has run since the boxes were made, so a query has to take in new colliders by
        // itself.
        bool found = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, layerMask, tag);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        // The ray starts at the origin and runs along z, so distance and hit z are the same
        // number.
        Assert.Equal(hit.Point.Z, hit.Distance, 3);
        // The normal faces back against the ray.
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void Raycast_TriggersAndDisabledColliders_AreSkipped()
    {
        using var host = new TestHost();
        host.Load();
        Box("Zone", new Vector3(0, 0, 3), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
        var near = Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Box("Far", new Vector3(0, 0, 9), Vector3.One);

        near.GetComponent<BoxCollider>()!.Enabled = false;
        // Zone is passed as a trigger and Near as disabled, which leaves Far.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Far", hit.GameObject.Name);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.GameObject.Name);

        // Switching the object off and on while its collider is disabled, then enabling the
        // collider, must bring Near back exactly once. A lost or doubled registration would break
        // the count of 3.
        near.SetActive(false);
        near.SetActive(true);
        near.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal(3, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hitTriggers: true).Length);
        // The hits must come back nearest first; the comparison is in order.
        Assert.Equal(new[] { "Near", "Far" }, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void CapsuleCast_TowardsWall_StopsAtItsSurface()
    {
        using var host = new TestHost();
        host.Load();
        Box("Wall", new Vector3(0, 1, 5), new Vector3(10, 4, 1));

        bool found = Engine.Physics.SweepCapsule(new Vector3(0, 1, 0), 0.5f, 2f, Vector3.UnitZ, out var hit, 10f);

        Assert.True(found);
        Assert.Equal("Wall", hit.GameObject.Name);
        // The wall's face is at z = 4.5 and the capsule's side leads its centre by 0.5, so the
        // centre travels 4. That is also why a sweep of 3 finds nothing.
        Assert.Equal(4f, hit.Distance, 1);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.False(Engine.Physics.SweepCapsule(new Vector3(0, 1, 0), 0.5f, 2f, Vector3.UnitZ, out _, 3f));
    }

    [Fact]
    public void OverlapSphere_FindsOnlyTouchingColliders()
    {
        using var host = new TestHost();
        host.Load();
        // The near face is at x = 0.9, inside the sphere's radius of 1.
        Box("Touching", new Vector3(1.4f, 0, 0), Vector3.One);
        // The nearest edge passes through (0.8, 0.8), about 1.13 from the centre. The box overlaps
        // the sphere's bounding box but not the sphere, so a test on bounds alone would wrongly
        // report it.
        Box("CornerOutside", new Vector3(1.3f, 1.3f, 0), Vector3.One);
        Box("Away", new Vector3(5, 0, 0), Vector3.One);

        var found = Engine.Physics.OverlapSphere(Vector3.Zero, 1f);

        Assert.Equal(new[] { "Touching" }, found.Select(c => c.Name));
    }

    [Fact]
    public void LoadScene_DestroyedObjectsLeaveWorld_SurvivorsStay()
    {
        // Old belongs to the first scene only, while Kept is marked to outlive it. After the
        // second load the world should hold Kept and New.
        var catalogue = new SceneCatalogue()
            .Add("First", _ =>
            {
                Box("Old", new Vector3(0, 0, 5), Vector3.One);
                EngineObject.DontDestroyOnLoad(Box("Kept", new Vector3(0, 0, 10), Vector3.One));
            })
            .Add("Second", _ => Box("New", new Vector3(0, 0, 20), Vector3.One));
        using var host = new TestHost(catalogue);
        host.Load("First");
        Steps(host, 2);

        // The steps after this call give the loop time to change scenes and drop the old bodies
        // before they are counted.
        host.Loop.Scenes.LoadScene("Second");
        Steps(host, 2);

        Assert.Equal(2, host.Loop.Physics.BodyCount);
        Assert.Equal(new[] { "Kept", "New" }, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Rigidbody_ChildColliders_MoveWithTheBody()
    {
        using var host = new TestHost();
        host.Load();
        var root = new GameObject("Crate");
        root.Transform.Position = new Vector3(0, 10, 0);
        var rb = root.AddComponent<Rigidbody>();
        // The collider sits on a child while the Rigidbody is on the root, so the two must form
        // one body and not two.
        var child = new GameObject("Lid", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<BoxCollider>();
        Steps(host, 25);

        Assert.Equal(1, host.Loop.Physics.BodyCount);
        Assert.True(root.Transform.Position.Y < 9.5f);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Lid", hit.GameObject.Name);
        Assert.Equal(rb, hit.Rigidbody);
        // The lid's centre is 1 above the root and half its height is 0.5, so its top is 1.5 above
        // the root wherever the fall has brought it.
        Assert.Equal(root.Transform.Position.Y + 1.5f, hit.Point.Y, 1);
    }

    [Fact]
    public void Rigidbody_KinematicSwitchAndVelocity_ControlTheMotion()
    {
        using var host = new TestHost();
        host.Load();
        var rb = Ball("Ball", new Vector3(0, 10, 0), kinematic: true);
        Steps(host, 20);
        // The comparison is exact: a kinematic body must not drift at all under gravity.
        Assert.Equal(10f, rb.Transform.Position.Y);

        // Gravity goes off together with the kinematic flag, so height must stay at 10 and only
        // the set velocity moves the ball.
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        Steps(host, 51);

        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        // At 5 m/s a step covers 0.1 m, so 51 steps give 5.1 m; the range also allows for a step
        // without motion at the start.
        Assert.InRange(rb.Transform.Position.X, 4.8f, 5.2f);
        Assert.Equal(5f, rb.Velocity.X, 3);
    }

    [Fact]
    public void AddComponent_RigidbodyOnStaticCollider_MakesItFall()
    {
        using var host = new TestHost();
        host.Load();
        var crate = Box("Crate", new Vector3(0, 10, 0), Vector3.One);
        Steps(host, 5);
        Assert.Equal(10f, crate.Transform.Position.Y);

        crate.AddComponent<Rigidbody>();
        Steps(host, 30);
        Assert.True(crate.Transform.Position.Y < 9.5f);
        // The static body must be replaced by the dynamic one; leaving both would count 2.
        Assert.Equal(1, host.Loop.Physics.BodyCount);

        EngineObject.Destroy(crate.GetComponent<Rigidbody>());
        // Destruction takes effect at the end of a frame, after its step, so the crate may still
        // fall during this one. Its height is read only afterwards.
        Steps(host, 1);
        float y = crate.Transform.Position.Y;
        Steps(host, 10);
        Assert.Equal(y, crate.Transform.Position.Y);
        // Losing the Rigidbody must leave the collider in the world as a static one that rays
        // still find.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.GameObject.Name);
    }
}

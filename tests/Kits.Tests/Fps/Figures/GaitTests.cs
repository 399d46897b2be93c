/*
 * Measures whether walking figures slide their feet, cross their ankles or step the wrong way.
 * FootWatch samples the posed rig once per tick and turns foot positions into a slip ratio and a
 * smallest gap. One test moves a bare figure by hand through Gait, another watches a live enemy
 * back away, and the last reads the gait's own phase and lift without a rig.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Tests.Fps.Figures;

public class GaitTests
{
    /// <summary>
    /// Follows the supporting foot (the straighter knee, bearing the weight): how far it moved over the ground while it bore it, summed over
    /// every stance, against how far the body went; and the narrowest gap across between the ankles.
    /// </summary>
    private sealed class FootWatch(HumanoidRig rig)
    {
        /// <summary>
        /// Null until the first sample, so that sample only records a starting stance and adds no
        /// slip or travel.
        /// </summary>
        private bool? leftDown;
        private Vector3 plantedAt, body;
        private float slip, travel, gap = float.MaxValue;

        /// <summary>
        /// Slide as a share of the ground covered: 0.1 m of slip over 2 m of travel gives 0.05. The
        /// floor avoids dividing by zero before a stance has ended.
        /// </summary>
        public float Slip => slip / MathF.Max(travel, 1e-3f);

        public float Gap => gap;

        public void See()
        {
            var (l, r) = (rig.FootL.Position, rig.FootR.Position);
            // The straighter knee marks the supporting leg. A stance ends only when this choice
            // switches sides, so samples in between change nothing.
            bool left = Bend(rig.KneeL) < Bend(rig.KneeR);
            var planted = left ? l : r;
            if (leftDown is { } was && was == left) return;
            // a new foot is down: the one lifting ends its stance here
            if (leftDown is not null) slip += Flat((left ? r : l) - plantedAt).Length();
            // Body travel is added at the same switch as the foot's slip, so both sums cover the
            // same finished stances and the last, open one is left out.
            travel += leftDown is null ? 0f : Flat(rig.Transform.Position - body).Length();
            (leftDown, plantedAt, body) = (left, planted, rig.Transform.Position);
        }

        public void Across(Vector3 side) => gap = MathF.Min(gap, MathF.Abs(Vector3.Dot(rig.FootL.Position - rig.FootR.Position, side)));

        /// <summary>
        /// Reads the whole rotation angle from the quaternion's W, which is the cosine of half the
        /// angle: 0.707 gives about 90 degrees. The absolute value treats a quaternion and its
        /// negative as the same bend.
        /// </summary>
        private static float Bend(Transform knee) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(knee.LocalRotation.W), 0f, 1f));

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }

    private static HumanoidMaterials Dress()
    {
        var m = new Material(Color.White);
        return new HumanoidMaterials { Top = m, Trousers = m, Skin = m, Boots = m, Hair = m, Dark = m };
    }

    [Theory]
    [InlineData("walking ahead", 0f, 1f, 1.6f)]
    [InlineData("backing off", 0f, -1f, 2.1f)]
    [InlineData("backing off and aside", 0.45f, -0.89f, 2.1f)]
    [InlineData("stepping to the side", 1f, 0f, 1.5f)]
    [InlineData("stepping to the other side", -1f, 0f, 1.5f)]
    [InlineData("running", 0.2f, 1f, 4.6f)]
    public void AnyWayItMoves_ThePlantedFootKeepsStillOnTheGround_AndTheFeetDoNotCross(string name, float x, float z, float speed)
    {
        using var host = new TestHost().Load();
        var rig = Humanoid.Build(new GameObject("Figure"), HumanoidBuild.Average, Dress());
        var velocity = Vector3.Normalize(new Vector3(x, 0, z)) * speed;
        var gait = new Gait();
        var watch = new FootWatch(rig);
        const float dt = 1f / 60f;
        for (int i = 0; i < 240; i++)
        {
            // The body moves at the same velocity the gait is told, otherwise the feet would slip
            // however good the pose. Step advances the cycle before Pose writes it to the rig, and
            // only then are the feet sampled.
            rig.Transform.Position += velocity * dt;
            gait.Step(dt, new Vector2(velocity.X, velocity.Z), 0f, 1f);
            gait.Pose(rig);
            watch.See();
            // The figure is never turned, so world X is its sideways axis whichever way it
            // travels.
            watch.Across(Vector3.UnitX);
        }

        Assert.True(watch.Slip < 0.15f, $"{name}: the planted foot slid {watch.Slip:P0} of the ground covered");
        Assert.True(watch.Gap > 0.1f, $"{name}: the ankles came within {watch.Gap:F2} m across");
        Assert.Equal(z < 0f, gait.Backward);
    }

    [Fact]
    public void SoldierBackingOffWhileFacingThePlayer_StepsBackward_NotMoonwalking()
    {
        using var arena = new CovertDrop.Kits.Tests.Fps.FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 1.5f));
        arena.Player.Invulnerable = true;
        var watch = new FootWatch(enemy.GetComponent<EnemyRig>()!.Figure);
        int backing = 0;
        for (int i = 0; i < 150; i++)
        {
            arena.Host.Tick(1);
            // Ticks below 1 m/s are skipped, so that slip is measured only while the enemy really
            // moves. The count afterwards proves there were enough of them.
            if (enemy.Motor.CurrentSpeed < 1f) continue;
            backing++;
            watch.See();
        }

        Assert.True(backing > 40, $"it backed off for only {backing} ticks");
        Assert.True(watch.Slip < 0.2f, $"the planted foot slid {watch.Slip:P0} of the ground covered");
    }

    [Fact]
    public void TurningOnTheSpot_ShufflesTheFeet()
    {
        var gait = new Gait();
        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            gait.Step(1f / 60f, Vector2.Zero, 3f, 1f);
            // With no velocity, the turn rate of 3 alone must drive the phase. Its cosine coming
            // near both -1 and 1 shows that the cycle passed through both opposite ends.
            lowest = MathF.Min(lowest, MathF.Cos(gait.Phase));
            highest = MathF.Max(highest, MathF.Cos(gait.Phase));
        }
        Assert.True(gait.Lift > 0.3f, $"the knees lift {gait.Lift:F2}");
        Assert.True(lowest < -0.9f && highest > 0.9f, "each foot stepped up in turn");
    }
}

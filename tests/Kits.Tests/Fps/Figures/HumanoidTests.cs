/*
 * Checks the posing of human figures: arm reach, leg bend, the two-handed rifle hold and which
 * parts are drawn at a distance. The pose tests call the pose methods directly on a freshly built
 * rig and read joint positions straight afterwards. The patrol and distance tests need host ticks
 * instead, because there the running components do the work.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Tests.Fps.Figures;

public class HumanoidTests
{
    private static HumanoidMaterials Dress()
    {
        var m = new Material(Color.White);
        return new HumanoidMaterials { Top = m, Trousers = m, Skin = m, Boots = m, Hair = m, Dark = m };
    }

    [Theory]
    [InlineData("in front of the chest", 0.1f, 0.4f, 0.3f)]
    [InlineData("across the body", -0.1f, 0.35f, 0.35f)]
    [InlineData("high and forward", 0.25f, 0.7f, 0.3f)]
    [InlineData("close to the shoulder", 0.22f, 0.35f, 0.1f)]
    public void Reach_WithinTheArmsLength_PutsTheWristOnTheTarget(string name, float x, float y, float z)
    {
        using var host = new TestHost().Load();
        var rig = Humanoid.Build(new GameObject("Figure"), HumanoidBuild.Average, Dress());
        var target = new Vector3(x, y, z);

        // The target is in the torso's space, so the results below are converted back into it
        // before comparing. The vector after the target points mainly down and sets the side to
        // which the elbow bends, as the last check confirms.
        HumanoidPose.Reach(rig.ArmR, rig.ElbowR, target, new Vector3(0.7f, -1f, -0.4f), Humanoid.UpperArm, Humanoid.Forearm);

        var wrist = rig.Torso.InverseTransformPoint(rig.HandR.Position);
        Assert.True(Vector3.Distance(wrist, target) < 0.01f, $"{name}: the wrist is at {wrist}");
        var elbow = rig.Torso.InverseTransformPoint(rig.ElbowR.Position);
        Assert.True(elbow.Y < rig.ArmR.LocalPosition.Y, $"{name}: the elbow points down, at {elbow}");
    }

    [Fact]
    public void Walk_OverAStride_BendsEachKneeForwardOnly_AndStandingIsStraight()
    {
        using var host = new TestHost().Load();
        var rig = Humanoid.Build(new GameObject("Figure"), HumanoidBuild.Average, Dress());
        float most = 0f;
        for (int i = 0; i < 32; i++)
        {
            // Thirty-two samples cover one full cycle in steps of 11.25 degrees.
            HumanoidPose.Legs(rig, i * MathF.Tau / 32f, 1f, 0f);
            // a bent knee puts the ankle behind the line from hip down
            foreach (var (knee, foot) in new[] { (rig.KneeL, rig.FootL), (rig.KneeR, rig.FootR) })
            {
                // The shin's rest direction is straight down. Turned by the knee it becomes, for
                // example, (0, -0.707, -0.707), a bend of 45 degrees with the ankle behind; a knee
                // bent the wrong way comes out negative and fails the range.
                var shin = Vector3.Transform(-Vector3.UnitY, knee.LocalRotation);
                float bend = MathF.Atan2(-shin.Z, -shin.Y) * 180f / MathF.PI;
                Assert.InRange(bend, -0.5f, 120f);
                most = MathF.Max(most, bend);
            }
        }
        Assert.True(most > 30f, $"the knees bend at most {most:F0} degrees in a stride");

        HumanoidPose.Stand(rig);
        // The dot product with the identity is the cosine of half the rotation, so 0.999 allows
        // roughly 5 degrees at each joint.
        Assert.All(new[] { rig.LegL, rig.LegR, rig.KneeL, rig.KneeR }, t => Assert.True(Quaternion.Dot(t.LocalRotation, Quaternion.Identity) > 0.999f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Enemy_HoldsItsRifle_InBothHands_FromTheCarryToTheAim(float aim)
    {
        using var host = new TestHost().Load();
        var soldier = new GameObject("Soldier");
        var rig = EnemyFigure.BuildModel(soldier, EnemyLook.Default);

        EnemyAnimator.HoldRifle(rig, aim, 1f);

        float right = Vector3.Distance(rig.Figure.HandR.Position, rig.Rifle!.Position);
        // The left hand's place lies 0.24 m ahead along the rifle's own axis, so it is taken
        // through the rifle's transform and follows it from carry to aim.
        float left = Vector3.Distance(rig.Figure.HandL.Position, rig.Rifle.TransformPoint(new Vector3(0, 0, 0.24f)));
        Assert.True(right < 0.15f, $"aim {aim}: the right hand is {right:F2} m from the grip");
        Assert.True(left < 0.12f, $"aim {aim}: the left hand is {left:F2} m from the handguard");
        // carried, the muzzle points forward and a little down, not hanging at the side
        var muzzle = rig.Torso.InverseTransformPoint(rig.Muzzle.Position) - rig.Rifle.LocalPosition;
        Assert.True(muzzle.Z > 0.4f && muzzle.Y > -0.4f, $"aim {aim}: the muzzle is {muzzle} from the rifle's middle");
    }

    [Fact]
    public void WalkingEnemy_CarriesItsRifleInBothHands()
    {
        using var arena = new CovertDrop.Kits.Tests.Fps.FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        // The enemy starts on the second point, so the walk to the first one, 15 m ahead, gives
        // the ninety ticks a long straight stretch.
        enemy.PatrolPoints.AddRange([new Vector3(0, 0, 15), new Vector3(0, 0, 0)]);
        var rig = enemy.GetComponent<EnemyRig>()!;
        float moving = 0f;
        for (int i = 0; i < 90; i++)
        {
            arena.Host.Tick(1);
            // Ticks at less than 0.5 m/s do not count as walking. The check after the loop keeps
            // the test from passing with hardly any samples.
            if (enemy.Motor.CurrentSpeed < 0.5f) continue;
            moving++;
            float left = Vector3.Distance(rig.Figure.HandL.Position, rig.Rifle!.TransformPoint(new Vector3(0, 0, 0.24f)));
            Assert.True(left < 0.12f, $"walking at {enemy.Motor.CurrentSpeed:F1} m/s the left hand is {left:F2} m from the handguard");
        }
        Assert.True(moving > 30, $"the enemy walked for only {moving} ticks");
    }

    [Fact]
    public void FarFigure_LeavesItsSmallPartsThenItsHandsOutOfTheDrawList_AndTakesThemBackNear()
    {
        using var host = new TestHost().Load();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var soldier = new GameObject("Soldier");
        EnemyFigure.BuildModel(soldier, EnemyLook.Default);
        MeshRenderer Part(string name) => soldier.GetComponentsInChildren<MeshRenderer>(true).First(r => r.GameObject.Name == name);

        // (distance, eye and pouch drawn, hand drawn, chest drawn), walked out and back in
        (float At, bool Small, bool Hand)[] walk = [(5f, true, true), (EnemyFigure.DetailDistance + 1f, true, true), (EnemyFigure.DetailDistance + 6f, false, true),
            (EnemyFigure.DetailDistance - 1f, false, true), (70f, false, false), (FigureDetail.FarDistance - 1f, false, false), (10f, true, true)];
        // The order of the walk matters, because parts drop out farther away than they return. At
        // DetailDistance + 1 on the way out the small parts are still drawn, yet at DetailDistance
        // - 1 on the way back they are still missing. The hands do the same around FarDistance,
        // and at 10 m everything is back.
        foreach (var (at, small, hand) in walk)
        {
            // The figure stays at the origin while the camera moves along negative Z, and one tick
            // lets the figure react to the new distance.
            camera.Transform.Position = new Vector3(0, 1.6f, -at);
            host.Tick(1);
            Assert.True(small == Part("EyeL").Enabled && small == Part("Pouch").Enabled, $"at {at} m the small parts are {(small ? "drawn" : "left out")}");
            Assert.True(hand == Part("Palm").Enabled, $"at {at} m the hands are {(hand ? "drawn" : "left out")}");
            Assert.True(Part("Chest").Enabled && Part("Thigh").Enabled, $"at {at} m the figure keeps its shape");
        }
    }
}

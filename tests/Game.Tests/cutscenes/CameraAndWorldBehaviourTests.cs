/*
 * Exercises small per-frame behaviours of cutscenes and scenery: a camera gliding between views,
 * objects turning to face a target, a fence material fading in and out, and a spinning object.
 * Host builds a scene from a callback, which passes the component under test out through a
 * captured local. Loading that scene already runs one frame, Start included, so tests either read
 * the result of that frame or count onwards from it.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

public class CameraAndWorldBehaviourTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost Host(Action build)
    {
        var host = new TestHost(new SceneCatalogue().Add("Stage", _ => build()));
        host.Load("Stage");
        return host;
    }

    private static GameObject View(string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go;
    }

    [Fact]
    public void LateUpdate_From350To10Degrees_TurnsTheShortWayThroughZero()
    {
        CameraController camera = null!;
        using var host = Host(() =>
        {
            var view = View("View", Vector3.Zero, new Vector3(0, 10, 0));
            var go = new GameObject("Camera");
            go.Transform.EulerAngles = new Vector3(0, 350, 0);
            camera = go.AddComponent<CameraController>();
            camera.playerViews = [view.Transform];
            // Half the way per 1/60 s frame.
            camera.transitionSpeed = 30f;
        });
        // The first frame ran Start and one glide; undo it to measure one step from 350.
        camera.Transform.EulerAngles = new Vector3(0, 350, 0);
        host.Tick();

        // Halving the plain numbers 350 and 10 would give 180. The short way is 20 degrees, and
        // half of it ends at zero; DeltaAngle accepts that whether it reads as 0 or just under
        // 360.
        Assert.True(EulerMath.DeltaAngle(camera.Transform.EulerAngles.Y, 0f) is > -0.01f and < 0.01f,
            $"turned to {camera.Transform.EulerAngles.Y}");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1000f, true)]
    public void LateUpdate_SpeedZeroOrClamped_StaysOrJumpsOntoTheView(float speed, bool arrives)
    {
        CameraController camera = null!;
        var target = new Vector3(4, 2, -3);
        using var host = Host(() =>
        {
            var view = View("View", target, new Vector3(10, 40, 0));
            camera = new GameObject("Camera").AddComponent<CameraController>();
            camera.playerViews = [view.Transform];
            // At 1/60 s a frame, 1000 gives a step of about 16.7 times the remaining way, which
            // lands on the view only if it is clamped to 1. Zero gives no step, so the camera
            // stays at the origin where it was created.
            camera.transitionSpeed = speed;
        });
        host.Tick();

        var pos = camera.Transform.Position;
        if (arrives)
        {
            Assert.True(Vector3.Distance(pos, target) < 1e-3f);
            Assert.Equal(40f, camera.Transform.EulerAngles.Y, 2);
        }
        else
        {
            Assert.Equal(Vector3.Zero, pos);
        }
    }

    [Fact]
    public void ChangePlayer_SecondView_GlidesThereWithoutOvershooting()
    {
        CameraController camera = null!;
        using var host = Host(() =>
        {
            var first = View("First", Vector3.Zero, Vector3.Zero);
            var second = View("Second", new Vector3(10, 0, 0), Vector3.Zero);
            camera = new GameObject("Camera").AddComponent<CameraController>();
            camera.playerViews = [first.Transform, second.Transform];
        });
        // The first view is at the origin, so the glide starts from x = 0.
        camera.ChangePlayer(1);
        float last = 0f;
        for (int i = 0; i < 180; i++)
        {
            host.Tick();
            float x = camera.Transform.Position.X;
            // Falling back fails as well as passing the view at 10, so the glide must be steady in
            // each of the 180 frames, 3 s in all.
            Assert.True(x >= last && x <= 10f, $"frame {i}: {x}");
            last = x;
        }
        // A glide that covers a share of the remaining way each frame closes in without quite
        // arriving, so the check stops short of 10.
        Assert.True(last > 9.9f);
    }

    [Theory]
    [InlineData(false, false, "Target")]
    [InlineData(true, false, "Target")]
    [InlineData(false, true, "Target")]
    [InlineData(true, true, "Player")]
    public void Update_PlayerFlags_FacesPlayerOnlyWhenBothAreSet(bool usePlayerMech, bool isPlayerDetect, string expected)
    {
        LookAt look = null!;
        using var host = Host(() =>
        {
            var target = View("Target", new Vector3(0, 0, 5), Vector3.Zero);
            var player = View("Player", new Vector3(5, 0, 0), Vector3.Zero);
            look = new GameObject("Agent").AddComponent<LookAt>();
            look.Target = target.Transform;
            look.Player = player;
            look.usePlayerMech = usePlayerMech;
            look.isPlayerDetect = isPlayerDetect;
        });

        // No tick is needed, as loading has already run the Update that turns the agent. Target
        // and player lie at right angles, along +z and +x, so facing the wrong one gives a dot
        // product near 0, not 1.
        var facing = look.Transform.Forward;
        var wanted = expected == "Target" ? Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Dot(facing, wanted) > 0.999f, $"facing {facing}");
    }

    [Fact]
    public void Update_LookTargetAbove_FacesItWithWorldUp()
    {
        LOOKAT look = null!;
        using var host = Host(() =>
        {
            var target = View("Target", new Vector3(3, 3, 3), Vector3.Zero);
            look = new GameObject("Guard").AddComponent<LOOKAT>();
            look.lookTarget = target.Transform;
        });

        // A dot product of 0.999 allows an error of about 2.6 degrees.
        Assert.True(Vector3.Dot(look.Transform.Forward, Vector3.Normalize(new Vector3(3, 3, 3))) > 0.999f);
        // Facing the target leaves roll undecided, so it is checked apart: a level right vector
        // means none.
        Assert.True(MathF.Abs(look.Transform.Right.Y) < 1e-4f, "rolled away from world up");
    }

    private static float[] FenceAlphas(int frames, Color start, bool isChk = false)
    {
        // Created outside the scene so that its alpha can be read after each tick.
        var material = new Material(start);
        using var host = new TestHost(new SceneCatalogue().Add("Fence", _ =>
        {
            var fader = new GameObject("Fence").AddComponent<FenceFaderScript>();
            fader.enemyMaterial = material;
            fader.IsChk = isChk;
        }));
        // Start is used here in place of Load, so that the first tick below is the first frame and
        // its alpha is recorded.
        host.Loop.Start("Fence");
        float[] alphas = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Tick();
            alphas[i] = material.Color.A;
        }
        return alphas;
    }

    [Fact]
    public void FadeIn_FromStart_TurnsFirstAtPointOneAndRunsATriangleWave()
    {
        // Start sets 0.4 whatever the material held; each frame then steps 0.1.
        float[] alphas = FenceAlphas(40, new Color(0.2f, 0.3f, 0.4f, 0.9f));
        // IsChk begins false, which is the falling direction, so 0.4 first drops to 0.1. From
        // there to 1.0 is nine steps of 0.1, and nine up plus nine down make the period of 18
        // frames.
        float[] expected = [0.3f, 0.2f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1.0f, 0.9f, 0.8f];
        // Compared to three decimals, because repeated steps of 0.1 gather rounding error.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], alphas[i], 3);

        // After the first dip the wave repeats every 18 frames between 0.1 and 1.0.
        for (int i = 2; i + 18 < alphas.Length; i++) Assert.Equal(alphas[i], alphas[i + 18], 3);
        Assert.Equal(0.1f, alphas.Min(), 3);
        Assert.Equal(1.0f, alphas.Max(), 3);
    }

    /// <summary>
    /// True is the rising direction and false the falling one. So 1.5 is already past the top on
    /// its way up and -0.5 past the bottom on its way down, and neither alpha nor direction may
    /// change.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(-0.5f, false)]
    public void FadeIn_AlphaOutsideTheRangeForItsDirection_LeavesTheColour(float alpha, bool isChk)
    {
        using var host = new TestHost();
        var material = new Material(new Color(1, 1, 1, alpha));
        var fader = new GameObject("Fence").AddComponent<FenceFaderScript>();
        fader.enemyMaterial = material;
        fader.IsChk = isChk;

        // Called directly with no frame run, because Start would replace the alpha under test with
        // 0.4.
        fader.fadeIn();

        Assert.Equal(alpha, material.Color.A);
        Assert.Equal(isChk, fader.IsChk);
    }

    [Fact]
    public void Update_SpinYAt90DegreesASecond_ReachesNinetyThenWrapsAfterFour()
    {
        ObjectRotator rotator = null!;
        using var host = Host(() =>
        {
            var go = new GameObject("Fan");
            go.Transform.LocalEulerAngles = new Vector3(20, 45, 10);
            rotator = go.AddComponent<ObjectRotator>();
            rotator.RotateAxis = Axis.Y;
            rotator.RotarSpeed = 90f;
        });
        // Load ran one frame (Start and the first turn); count one second from there.
        host.Tick(59);
        var euler = rotator.Transform.LocalEulerAngles;
        // Sixty frames of 1.5 degrees make 90. The 45 set at the start is replaced, not added to,
        // while the angles on the other two axes are kept.
        Assert.Equal(90f, euler.Y, 1);
        Assert.Equal(20f, euler.X, 2);
        Assert.Equal(10f, euler.Z, 2);

        host.Tick(180);
        // Another 180 frames add 270 degrees and complete the circle; rounding may leave the angle
        // just below 360 or just above 0, and DeltaAngle treats both as zero.
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(rotator.Transform.LocalEulerAngles.Y, 0f)) < 0.1f);
        Assert.InRange(rotator.rotateDegree, 0f, 360f);
    }

    [Fact]
    public void Update_NegativeSpeed_KeepsTheAngleBetweenMinus360AndZero()
    {
        ObjectRotator rotator = null!;
        using var host = Host(() =>
        {
            rotator = new GameObject("Wheel").AddComponent<ObjectRotator>();
            rotator.RotateAxis = Axis.X;
            rotator.RotarSpeed = -200f;
        });
        // At -200 degrees a second, 300 frames turn about -1000 degrees, so the angle has to wrap
        // twice within the loop.
        for (int i = 0; i < 300; i++)
        {
            host.Tick();
            Assert.InRange(rotator.rotateDegree, -360f, 0f);
        }
    }
}

/*
 * Poses one built character rig at the two ends of DiverPose.Limbs, 1 for free fall and 0 for
 * hanging under the canopy, and checks where the hands, feet and head end up.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Game.Tests.Mission;

public class DiverPoseTests
{
    [Fact]
    public void FreeFall_SpreadsTheLimbs_AndUnderTheCanopyTheHandsGoUp()
    {
        using var host = new TestHost().Load();
        var rig = Characters.Build(0).GetComponentInChildren<HumanoidRig>()!;
        // Points are measured in the body's own space, so the X, Y and Z comparisons hold wherever
        // the rig stands in the world.
        Vector3 At(Transform t) => rig.Body.InverseTransformPoint(t.Position);

        DiverPose.Limbs(rig, 1f);
        float hands = MathF.Abs(At(rig.HandL).X - At(rig.HandR).X), feet = MathF.Abs(At(rig.FootL).X - At(rig.FootR).X);
        Assert.True(hands > 1f, $"in the fall the hands are {hands:F2} m apart");
        Assert.True(feet > 0.5f, $"in the fall the feet are {feet:F2} m apart");
        // the shins come up behind: the ankle is behind the knee
        Assert.True(At(rig.FootL).Z < At(rig.KneeL).Z - 0.2f, "the knees bend in the fall");

        // The rig is still spread from the first call, so this one also shows that the pose is set
        // outright and not added to the last.
        DiverPose.Limbs(rig, 0f);
        float head = At(rig.Head).Y;
        Assert.True(At(rig.HandL).Y > head && At(rig.HandR).Y > head, "under the canopy both hands are up over the head");
        Assert.True(MathF.Abs(At(rig.FootL).X - At(rig.FootR).X) < 0.4f, "under the canopy the legs hang together");
    }
}

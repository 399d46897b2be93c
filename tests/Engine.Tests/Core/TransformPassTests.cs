/*
 * Checks the per-pass cache of world matrices against the directly computed LocalToWorldMatrix, on
 * a three-level chain with a moved root, a rotated joint and a scaled hand.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Core;

public class TransformPassTests
{
    [Fact]
    public void LocalToWorldInPass_MatchesTheWorldMatrix_AndANewPassSeesAMovedParent()
    {
        using var host = new TestHost().Load();
        var root = new GameObject("Root");
        var joint = new GameObject("Joint", root.Transform);
        var hand = new GameObject("Hand", joint.Transform);
        root.Transform.Position = new Vector3(3, 0, -2);
        joint.Transform.LocalEulerAngles = new Vector3(20, 35, 0);
        hand.Transform.LocalPosition = new Vector3(0, -0.3f, 0.1f);
        hand.Transform.LocalScale = new Vector3(0.1f, 0.2f, 0.1f);

        // The matrices are compared exactly, without tolerance, so the cached route has to give
        // bit-equal results and not merely close ones.
        long pass = Transform.NewPass();
        Assert.Equal(hand.Transform.LocalToWorldMatrix, hand.Transform.LocalToWorldInPass(pass));

        // within one pass the joint's matrix is kept; the next pass works it out again
        root.Transform.Position = new Vector3(-5, 1, 4);
        // A cached matrix is only good for the pass number it was made under. Moving a parent
        // calls for a new number before matrices are read again.
        long next = Transform.NewPass();
        Assert.NotEqual(pass, next);
        Assert.Equal(hand.Transform.LocalToWorldMatrix, hand.Transform.LocalToWorldInPass(next));
        Assert.Equal(joint.Transform.LocalToWorldMatrix, joint.Transform.LocalToWorldInPass(next));
    }
}

using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Tests.Content;

public class GunHandsTests
{
    public static TheoryData<int> AllGuns => new(Enumerable.Range(0, GunTable.Count));

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void EachGun_IsHeldInTwoHands_WithForearmsInTheAgentsSleeves(int gun)
    {
        using var host = new TestHost().Load();
        var model = new GameObject("Model").Transform;
        Guns.Build(gun, model);
        var (sleeve, hand) = Characters.Arms(Characters.Bella);

        GunViewmodels.Hands(gun, model, sleeve, hand);

        MeshRenderer Part(string name) => model.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == name);
        // the grip's middle lies inside the fist closed round it
        var fist = Part("HandR").Transform;
        var inFist = fist.InverseTransformPoint(Part("Grip").Transform.Position);
        Assert.True(inFist.Length() < 0.5f, $"the grip is at {inFist} in the fist's own units");
        Assert.Equal(hand, Part("HandL").Material.Color);
        // four closed fingers across the front of the grip, one under the other, and a thumb: a hand, not a mitt
        var gripPart = Part("Grip").Transform;
        var fingers = Enumerable.Range(1, 4).Select(i => gripPart.InverseTransformPoint(Part("FingerR" + i).Transform.Position)).ToList();
        Assert.All(fingers, f => Assert.True(f.Z > 0.5f && MathF.Abs(f.X) < 0.5f, $"a finger at {f} in the grip's units is not across its front"));
        Assert.True(fingers.Zip(fingers.Skip(1)).All(p => p.First.Y > p.Second.Y), "the fingers run down the grip");
        Assert.Equal(hand, Part(gun == 0 ? "ThumbL" : "ThumbR").Material.Color);
        foreach (string name in new[] { "ForearmR", "ForearmL" })
        {
            var arm = Part(name);
            Assert.Equal(sleeve, arm.Material.Color);
            // from the wrist the forearm runs back towards the eye and down, out of the view
            var elbow = arm.Transform.TransformPoint(new Vector3(0, -1f, 0)) - arm.Transform.Position;
            Assert.True(elbow.Z < -0.2f && elbow.Y < -0.1f, $"{name} runs {elbow} from the wrist");
        }
    }
}

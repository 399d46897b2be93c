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

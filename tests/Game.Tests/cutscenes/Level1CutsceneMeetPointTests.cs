/*
 * Checks when the two agents of the meeting start walking and when they shake hands. Build places
 * a trigger at the origin with an agent 6 units away on either side and leaves
 * Level1CutsceneMeetPoint disabled. The tests load the scene, enable the component and read the
 * animator flags.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

public sealed class Level1CutsceneMeetPointTests : IDisposable
{
    private readonly GameTestHost game = new(() => new SceneCatalogue().Add("Road", Build));

    public void Dispose() => game.Dispose();

    private static void Build(Scene scene)
    {
        var point = new GameObject("MeetPoint");
        point.AddComponent<BoxCollider>().IsTrigger = true;
        var meet = point.AddComponent<Level1CutsceneMeetPoint>();
        meet.Enabled = false;
        // The two agents differ in place and tag; the tag decides whose arrival starts the
        // handshake.
        meet.AgentGirl = Agent("Bella", new Vector3(-6, 0, 0), "Untagged");
        meet.AgentMan = Agent("Remy", new Vector3(6, 0, 0), Level1CutsceneMeetPoint.AgentTag);
    }

    private static GameObject Agent(string name, Vector3 at, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<Animator>();
        go.AddComponent<LookAt>();
        go.AddComponent<BoxCollider>();
        // A kinematic body stays where the test puts it and can still set off the trigger.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    private static Level1CutsceneMeetPoint Meet => GameObject.Find("MeetPoint")!.GetComponent<Level1CutsceneMeetPoint>()!;

    private static Animator Anim(string name) => GameObject.Find(name)!.GetComponent<Animator>()!;

    [Fact]
    public void Walk_StartsOnlyWhenTheComponentIsEnabled()
    {
        game.Load("Road");
        game.RunSeconds(1f);
        Assert.False(Anim("Bella").GetBool("isWalk"));

        Meet.Enabled = true;
        game.Tick();

        Assert.True(Anim("Bella").GetBool("isWalk"));
        Assert.True(Anim("Remy").GetBool("isWalk"));
    }

    [Theory]
    [InlineData("Bella", false)]
    [InlineData("Remy", true)]
    public void Handshake_OnlyForTheColliderTaggedAgent(string walker, bool shakes)
    {
        game.Load("Road");
        Meet.Enabled = true;
        game.Tick();

        // Puts the agent straight into the trigger, so the test does not depend on walking speed.
        GameObject.Find(walker)!.Transform.Position = Vector3.Zero;
        game.RunSeconds(0.1f);

        // One arrival changes both agents or neither: with Remy both stop walking, shake hands and
        // lose their LookAt, with Bella both walk on.
        foreach (string? name in new[] { "Bella", "Remy" })
        {
            Assert.Equal(shakes, Anim(name).GetBool("isHandShake"));
            Assert.Equal(!shakes, Anim(name).GetBool("isWalk"));
            Assert.Equal(!shakes, GameObject.Find(name)!.GetComponent<LookAt>()!.Enabled);
        }
    }
}

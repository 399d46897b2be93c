/*
 * Plays a handshake between two agents and checks how far apart they stand and where their hands
 * are, first during the shake and then after it. The agents are placed facing each other, made
 * each other's partner and started through an animator flag; from there the host's loop does the
 * rest.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Game.Tests.Cutscenes;

public class AgentWalkerTests
{
    private static (GameObject Agent, AgentWalker Walker) Agent(int index, Vector3 at, float yaw)
    {
        // The figure has to exist first: FindLimbs, called here directly instead of being left to
        // a frame, searches it.
        var agent = Characters.Build(index);
        agent.Transform.Position = at;
        agent.Transform.EulerAngles = new Vector3(0, yaw, 0);
        agent.AddComponent<Animator>();
        var walker = agent.AddComponent<AgentWalker>();
        walker.FindLimbs();
        return (agent, walker);
    }

    [Fact]
    public void Handshake_CalledTwoMetresApart_TheyStepInAndTheRightHandsMeet_ThenLetGo()
    {
        using var host = new TestHost().Load();
        // Yaw 90 faces +x and -90 faces -x, so from x = -1 and x = 1 the two look at each other.
        var (bella, bellaWalk) = Agent(Characters.Bella, new Vector3(-1f, 0, 0), 90f);
        var (remy, remyWalk) = Agent(1, new Vector3(1f, 0, 0), -90f);
        bellaWalk.Partner = remy.Transform;
        remyWalk.Partner = bella.Transform;
        foreach (var a in new[] { bella, remy })
            a.GetComponent<Animator>()!.SetBool("isHandShake", true);
        Vector3 Hand(GameObject a) => a.GetComponentInChildren<HumanoidRig>()!.HandR.Position;

        host.RunSeconds(1.6f);

        float apart = Vector3.Distance(bella.Transform.Position, remy.Transform.Position);
        Assert.InRange(apart, AgentWalker.ShakeDistance - 0.05f, AgentWalker.ShakeDistance + 0.05f);
        float hands = Vector3.Distance(Hand(bella), Hand(remy));
        Assert.True(hands < 0.16f, $"the wrists are {hands:F2} m apart: {Hand(bella)} {Hand(remy)}");
        Assert.InRange(Hand(bella).Y, 0.9f, 1.25f);

        // Adds a full ShakeSeconds to the 1.6 s already run, so the shake is over wherever in that
        // time it began.
        host.RunSeconds(AgentWalker.ShakeSeconds);
        Assert.True(Vector3.Distance(Hand(bella), Hand(remy)) > 0.3f, "the hands let go");
    }
}

/*
 * Checks that an enemy body is removed only after its RemoveBody is switched on through Configure.
 * The component starts disabled, as on a living enemy, and time is run before and after the
 * switch.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Damage;

namespace CovertDrop.Game.Tests.Mission;

public class RemoveBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Configure_SwitchedOnAtDeath_RemovesTheBodyTwoSecondsLaterWhateverTheStayTime(bool isParent)
    {
        GameObject root = null!, body = null!;
        RemoveBody remover = null!;
        using var stage = MissionStage.Build(_ =>
        {
            root = new GameObject("Enemy");
            body = new GameObject("Soldier", root.Transform);
            remover = body.AddComponent<RemoveBody>();
            remover.Enabled = false;
            remover.IsParent = isParent;
            remover.parentObj = root;
        });
        // Longer than the two-second delay, so a countdown that ran while disabled would show.
        stage.Host.RunSeconds(3f);
        Assert.True(EngineObject.IsAlive(body));

        ((IBodyRemoval)remover).Configure(true, 10f);
        Assert.Equal(10f, remover.bodyStayTime);
        stage.Host.RunSeconds(1.9f);
        Assert.True(EngineObject.IsAlive(body));
        // Gone between 1.9 and 2.1 seconds, although the stay time given and stored is 10.
        stage.Host.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(body));
        // With IsParent set the root goes and takes its child body along; otherwise the root
        // stays.
        Assert.Equal(!isParent, EngineObject.IsAlive(root));
    }

    [Fact]
    public void Configure_Off_LeavesTheBody()
    {
        GameObject body = null!;
        RemoveBody remover = null!;
        using var stage = MissionStage.Build(_ =>
        {
            body = new GameObject("Soldier");
            remover = body.AddComponent<RemoveBody>();
            remover.Enabled = false;
        });
        remover.Configure(false, 5f);
        stage.Host.RunSeconds(3f);
        Assert.True(EngineObject.IsAlive(body));
    }
}

using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Takes a dead enemy's body away two seconds after the kit switches this on at the death, so the
/// spawner empties and the mission can be won. Off in the enemy template until then.
/// </summary>
public sealed class RemoveBody : Behaviour, IBodyRemoval
{
    public const float RemoveDelay = 2f;

    public float startTime;
    public float bodyStayTime = 5f;
    public bool IsParent;
    public GameObject? parentObj;
    public GameObject? GunPickup;

    public void Configure(bool enabled, float bodyStayTime)
    {
        this.bodyStayTime = bodyStayTime;
        Enabled = enabled;
    }

    protected override void Start() => StartSequence(nameof(DelayInDestroyObj));

    private IEnumerator DelayInDestroyObj()
    {
        yield return Wait.Seconds(RemoveDelay);
        EngineObject.Destroy(IsParent ? parentObj : GameObject);
    }
}

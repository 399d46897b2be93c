using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>On the player: every new touch of a fence hurts; leaning on it does not hurt again.</summary>
public sealed class PlayerDamageScript : Behaviour
{
    public const string FenceTag = "Fence";

    public float damageAmt = 20f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(FenceTag)) GetComponent<FpsPlayer>()?.ApplyDamage(damageAmt, Transform, true);
    }
}

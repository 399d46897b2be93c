using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>
/// A health pack's touch volume: the player who walks in hears it, gains 20 hit points up to full,
/// and the pack vanishes half a second later. A player at full health still uses it up.
/// </summary>
public sealed class PlayerHealthOrAmoScript : Behaviour
{
    public const string PlayerTag = "Player";
    public const float HealAmount = 20f;
    public const float VanishDelay = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        GetComponent<AudioSource>()?.Play();
        var player = other.GetComponentInParent<FpsPlayer>();
        if (player is not null && player.HitPoints < player.MaxHitPoints) player.Heal(HealAmount, false);
        Log.Info("Player");
        StartSequence(nameof(DelayDestroyObj));
    }

    private IEnumerator DelayDestroyObj()
    {
        yield return Wait.Seconds(VanishDelay);
        EngineObject.Destroy(Transform.Parent?.GameObject ?? GameObject);
    }
}

using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>
/// A gun to pick up: "pick up" gives the player the weapon it stands for and puts it in hand.
/// Touching it does the same when <see cref="PickOnTouch"/> is set.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    /// <summary>The player's own weapon object this pickup hands over.</summary>
    public Weapon? Weapon;

    /// <summary>Who gets it; the scene's player when not set.</summary>
    public FpsPlayer? Player;

    public bool PickOnTouch;

    /// <summary>Tops the magazine and reserve up on pickup (a range's gun rack).</summary>
    public bool RefillOnPickup;

    /// <summary>A model on show that turns slowly.</summary>
    public Transform? Display;

    public AudioSource? Audio;
    public AudioClip? PickupClip;

    public void PickUp()
    {
        var player = Player is not null && EngineObject.IsAlive(Player) ? Player : FindObjectOfType<FpsPlayer>();
        if (Weapon is null || player is null)
        {
            Log.Error($"Weapon pickup {GameObject.Name} has no {(Weapon is null ? "weapon" : "player")} to give it to");
            return;
        }
        if (player.IsDead) return;
        if (RefillOnPickup) Weapon.Refill();
        player.Give(Weapon);
        Log.Info($"Picked up {Weapon.Spec.Name}");
        if (PickupClip is not null) Audio?.PlayOneShot(PickupClip, 0.8f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PickOnTouch && other.GameObject.CompareTag("Player")) PickUp();
    }

    protected override void Update()
    {
        if (Display is not null)
            Display.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Time.TimeSinceStart * 1.2f);
    }
}

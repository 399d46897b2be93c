using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Arms the player with the gun chosen in the shop and the level's ammunition, and serves the
/// auto-aim toggle and the refill control.
/// </summary>
public sealed class LevelGunController : Behaviour
{
    public const float PickupDelay = 0.3f;

    public GameObject?[] Guns = [];
    public Weapon? WeaponScrpt;
    public GameObject? UnarmdObj;
    public GameObject?[] PickupsGuns = [];
    public Toggle? AutoToggle;

    /// <summary>The mission's phase: the gun fires by itself only in play, never through a panel or after the outcome.</summary>
    public MissionPhaseState? Phase;

    private static int GunIndex => Preferences.Instance.GunId;

    protected override void OnEnable()
    {
        if (Phase is not null) Phase.Changed += OnPhase;
    }

    protected override void OnDisable()
    {
        if (Phase is not null) Phase.Changed -= OnPhase;
    }

    private void OnPhase(MissionPhase _) => AutoAimingFunction();

    protected override void Start()
    {
        if (!HasGun(GunIndex)) return;
        Guns[GunIndex]!.SetActive(true);
        Arm();
    }

    /// <summary>The refill control: the level's ammunition again, and the gun back in hand.</summary>
    public void ReloadOrBulletsFunction()
    {
        if (HasGun(GunIndex)) Arm();
    }

    public void AutoAimingFunction()
    {
        if (!HasGun(GunIndex) || AutoToggle is null) return;
        var weapon = Guns[GunIndex]!.GetComponent<Weapon>();
        if (weapon is not null) weapon.AutoFire = AutoToggle.IsOn && (Phase is null || Phase.InPlay);
    }

    private void Arm()
    {
        int g = GunIndex;
        Log.Info("Gun ID" + GameManager.Number(g));
        WeaponScrpt = Guns[g]!.GetComponent<Weapon>();
        int bullets = GameManager.Required.Record.bullets;
        if (WeaponScrpt is not null)
        {
            WeaponScrpt.AmmoCap = bullets;
            WeaponScrpt.Reserve = bullets;
        }
        StartSequence(nameof(DelayInWeaponScript));
    }

    private IEnumerator DelayInWeaponScript()
    {
        yield return Wait.Seconds(PickupDelay);
        int g = GunIndex;
        if (g < PickupsGuns.Length) PickupsGuns[g]?.GetComponent<WeaponPickup>()?.PickUp();
    }

    private bool HasGun(int g)
    {
        if (g >= 0 && g < Guns.Length && Guns[g] is not null) return true;
        Log.Error($"The mission has no gun {g}.");
        return false;
    }
}

using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The health bar and number and the ammunition line. The kit writes the values at any time; the
/// lines are redrawn only when a value changed, so a steady frame makes no new text.
/// </summary>
public sealed class FPSHUD : Behaviour, IHealthDisplay, IAmmoDisplay
{
    public Image? Health_Bar;
    public Text? Health_Text;
    public float health = 100f;
    public float oldHealth = -512f;
    public bool showNegativeHP;
    public Text? Ammo_Text;
    public int ammo_current;
    public int ammo_max;
    public int oldAmmoCurrent = -512;
    public int oldAmmoMax = -512;
    public bool showMags = true;
    public float value;
    public Image? HealthNimage;

    // Until the kit has told the display about a gun, the line stays empty: the agent lands a few frames
    // before the gun is in hand, and ":0 / 0" would read as an empty gun.
    private bool ammoTold;

    protected override void Start() => value = health;

    protected override void Update()
    {
        if (health != oldHealth)
        {
            if (Health_Text is not null)
                Health_Text.Content = health < 0f && !showNegativeHP ? "0" : health.ToString(CultureInfo.InvariantCulture);
            oldHealth = health;
            ShowHealth();
        }
        if (ammoTold && (ammo_current != oldAmmoCurrent || ammo_max != oldAmmoMax))
        {
            if (Ammo_Text is not null)
                Ammo_Text.Content = showMags
                    ? ":" + ammo_current.ToString(CultureInfo.InvariantCulture) + " / " + ammo_max.ToString(CultureInfo.InvariantCulture)
                    : ":" + ammo_max.ToString(CultureInfo.InvariantCulture);
            oldAmmoCurrent = ammo_current;
            oldAmmoMax = ammo_max;
        }
    }

    public void ShowHealth()
    {
        if (Health_Bar is not null && value != 0f) Health_Bar.FillAmount = Math.Clamp(health / value, 0f, 1f);
    }

    public void SetHealth(float health) => this.health = health;

    public void SetAmmo(int inMagazine, int reserve)
    {
        ammoTold = true;
        ammo_current = inMagazine;
        ammo_max = reserve;
    }

    public void SetShowMagazines(bool show) => showMags = show;
}

using System.Collections;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders.Sandbox;

/// <summary>
/// A range target: flashes where a shot lands, reports the damage, falls when its hit points are
/// gone and stands up again. The log line of a fall names the gun, so a script can tell kills apart.
/// </summary>
public sealed class RangeTarget : Behaviour, IHittable
{
    public float MaxHitPoints = 100f;
    public float HitPoints = 100f;
    public MeshRenderer? Board;
    public Color BoardColor = new(0.92f, 0.9f, 0.84f);

    /// <summary>The range's read-out of the last hit.</summary>
    public static Action<string>? Report { get => SceneContext.Running.RangeReport; set => SceneContext.Running.RangeReport = value; }

    private float flash;
    private bool down;

    public int Hits { get; private set; }

    public void ApplyHit(in DamageInfo hit)
    {
        if (down) return;
        Hits++;
        HitPoints -= hit.Amount;
        flash = 0.12f;
        string gun = hit.Attacker?.GameObject.GetComponent<FpsPlayer>()?.CurrentWeapon?.Spec.Name ?? "?";
        float distance = hit.Attacker is null ? 0f : Vector3.Distance(hit.Attacker.Position, hit.Point);
        Report?.Invoke($"{GameObject.Name}: {hit.Amount:0} damage from {distance:0} m with the {gun}, {MathF.Max(0f, HitPoints):0} left");
        if (HitPoints > 0f) return;
        down = true;
        Log.Info($"Target down {GameObject.Name} by {gun}");
        StartSequence(nameof(FallAndRise));
    }

    private IEnumerator FallAndRise()
    {
        var upright = Transform.LocalRotation;
        var fallen = upright * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.47f);
        for (float t = 0; t < 0.35f; t += Time.DeltaTime)
        {
            Transform.LocalRotation = Quaternion.Slerp(upright, fallen, t / 0.35f);
            yield return null;
        }
        Transform.LocalRotation = fallen;
        yield return Wait.Seconds(2.5f);
        Transform.LocalRotation = upright;
        HitPoints = MaxHitPoints;
        down = false;
    }

    protected override void Update()
    {
        if (Board is null) return;
        flash = MathF.Max(0f, flash - Time.DeltaTime);
        Board.Material.Color = flash > 0f ? new Color(0.95f, 0.2f, 0.15f) : down ? new Color(0.5f, 0.5f, 0.5f) : BoardColor;
    }
}

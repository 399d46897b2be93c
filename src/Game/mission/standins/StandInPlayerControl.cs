using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission.StandIns;

/// <summary>
/// Look, walk and the health reports of the player, standing in for the kit's controller until it
/// arrives: turns the body and the view, and tells the HUD, the pain flash and the mission about hits.
/// </summary>
public sealed class StandInPlayerControl : Behaviour
{
    public const float WalkSpeed = 4.5f;

    public FpsPlayer? Player;
    public Transform? View;
    public FpsInput? Input;
    public IHealthDisplay? HealthDisplay;
    public IPainFlash? PainFlash;
    public FpsReports? Reports;

    private float lastHitPoints = float.NaN;
    private bool deathReported;
    private float pitch;

    protected override void Start()
    {
        if (Player is null) return;
        lastHitPoints = Player.HitPoints;
        HealthDisplay?.SetHealth(MathF.Round(Player.HitPoints, MidpointRounding.ToEven));
    }

    protected override void Update()
    {
        if (Player is null) return;
        ReportHealth();
        if (Input is null || Player.IsDead) return;

        var look = Input.Look(Time.DeltaTime, Input.Held(FpsAction.Aim));
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0, euler.Y + look.X, 0);
        pitch = Math.Clamp(pitch - look.Y, -85f, 85f);
        if (View is not null) View.LocalEulerAngles = new Vector3(pitch, 0, 0);

        var move = Input.Move();
        if (move != Vector2.Zero)
        {
            var flatForward = Vector3.Normalize(new Vector3(Transform.Forward.X, 0, Transform.Forward.Z));
            var step = (Transform.Right * move.X + flatForward * move.Y) * WalkSpeed * Time.DeltaTime;
            Transform.Position += step with { Y = 0 };
        }
    }

    // Whoever hurt or healed the player, the display follows; a hit while alive flashes, the first death ends the mission.
    private void ReportHealth()
    {
        float hp = Player!.HitPoints;
        if (hp == lastHitPoints) return;
        bool hurt = hp < lastHitPoints;
        lastHitPoints = hp;
        HealthDisplay?.SetHealth(MathF.Round(hp, MidpointRounding.ToEven));
        if (hurt && !Player.IsDead) PainFlash?.FadeImageFunction();
        if (Player.IsDead && !deathReported)
        {
            deathReported = true;
            if (Input is not null) Input.Enabled = false;
            Log.Info("game overFunction");
            Reports?.PlayerDied?.Invoke();
        }
    }
}

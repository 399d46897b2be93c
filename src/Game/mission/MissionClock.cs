using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The mission's time in play: from the first frame the agent can act (the landing) to the outcome, in
/// game time, so a pause stops it. The Time Trial shows it on the HUD and keeps a won run's time as the
/// level's best. The failed panel reads it as the time survived.
/// </summary>
public sealed class MissionClock : Behaviour
{
    /// <summary>The HUD's clock; shown only in the Time Trial.</summary>
    public Text? Label;

    /// <summary>The level's par time beside the clock (Time Trial).</summary>
    public Text? ParLabel;

    /// <summary>The complete panel's line with the run's time, the level's best and its par (Time Trial).</summary>
    public Text? ResultLine;

    public const string WithinParWords = "WITHIN PAR!";

    private double? startedAt;
    private double stoppedAt;
    private bool stopped;

    public bool Running => startedAt is not null && !stopped;

    /// <summary>Seconds since the landing (0 before it), frozen at the outcome.</summary>
    public float Elapsed => startedAt is not { } s ? 0f : (float)((stopped ? stoppedAt : Time.TimeSinceStartExact) - s);

    /// <summary>Set when the won run beat the level's best time.</summary>
    public bool NewBest { get; private set; }

    /// <summary>Set when the won run was within the level's par time.</summary>
    public bool WithinPar { get; private set; }

    private static bool TimeTrial => GameManager.Mode == 3;

    protected override void Start()
    {
        (Label?.Transform.Parent ?? Label?.Transform)?.GameObject.SetActive(TimeTrial);
        ResultLine?.GameObject.SetActive(false);
        if (ParLabel is not null && TimeTrialPar.Of(VOK_GameManager.Instance.currentLevel) is { } par) ParLabel.Content = "PAR " + BestTimes.Format(par);
    }

    protected override void Update()
    {
        if (startedAt is null && FindObjectOfType<FpsPlayer>() is { IsActiveAndEnabled: true, IsDead: false } player && player.Input.Enabled)
            startedAt = Time.TimeSinceStartExact;
        if (!stopped && startedAt is not null && GameManager.Instance is { } m && (m.isOver || m.isCompleted)) Stop(m.isCompleted && !m.isOver);
        if (Label is not null && TimeTrial) Label.Content = BestTimes.Format(Elapsed);
    }

    private void Stop(bool won)
    {
        stoppedAt = Time.TimeSinceStartExact;
        stopped = true;
        if (!won || !TimeTrial) return;
        int level = VOK_GameManager.Instance.currentLevel;
        NewBest = BestTimes.Record(level, Elapsed);
        WithinPar = TimeTrialPar.Within(level, Elapsed);
        float best = BestTimes.Get(level) ?? Elapsed;
        if (ResultLine is null) return;
        string time = NewBest ? $"TIME {BestTimes.Format(Elapsed)}   NEW BEST!" : $"TIME {BestTimes.Format(Elapsed)}   BEST {BestTimes.Format(best)}";
        string par = TimeTrialPar.Of(level) is { } p ? WithinPar ? "   " + WithinParWords : "   PAR " + BestTimes.Format(p) : "";
        ResultLine.Content = time + par;
        ResultLine.GameObject.SetActive(true);
    }
}

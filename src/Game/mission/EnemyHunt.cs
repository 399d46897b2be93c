using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The spawned enemies know roughly where the agent came down: every few seconds each one that is
/// not fighting is given the agent's position to walk to, so the fight comes to the player instead of
/// waiting at the spawn points.
/// </summary>
public sealed class EnemyHunt : Behaviour
{
    public const float Interval = 3f;

    public EnemyDirector? Director;

    private FpsPlayer? player;
    private float next;

    protected override void Update()
    {
        if (Director is null || Time.TimeSinceStart < next) return;
        next = Time.TimeSinceStart + Interval;
        if (!IsAlive(player)) player = FindObjectOfType<FpsPlayer>();
        if (player is null || player.IsDead) return;
        var at = player.Transform.Position;
        // By index: a foreach over the read-only list boxes its enumerator every time.
        var brains = Director.Brains;
        for (int i = 0; i < brains.Count; i++)
        {
            var points = brains[i].PatrolPoints;
            if (points.Count == 0) points.Add(at);
            else points[0] = at;
        }
    }
}

namespace CovertDrop.Game.Content;

/// <summary>One playable agent: the name shown, the fills (0 to 1) of the three stat bars and the price in coins.</summary>
public sealed record AgentRow(string Name, float Speed, float Handling, float Acceleration, int Price);

/// <summary>The agents in browsing order (the index is the stored character index). Agent 0 is free.</summary>
public static class AgentTable
{
    public static readonly AgentRow[] Rows =
    [
        new("Recruit", 0.45f, 0.50f, 0.40f, 0),
        new("Scout", 0.70f, 0.55f, 0.60f, 150),
        new("Ranger", 0.55f, 0.70f, 0.55f, 300),
        new("Shadow", 0.80f, 0.75f, 0.70f, 500),
        new("Juggernaut", 0.40f, 0.85f, 0.50f, 750),
        new("Frost", 0.75f, 0.65f, 0.85f, 1000),
        new("Commander", 0.90f, 0.90f, 0.90f, 1500),
    ];

    public static int Count => Rows.Length;

    public static AgentRow Row(int agent) => Rows[Math.Clamp(agent, 0, Rows.Length - 1)];
}

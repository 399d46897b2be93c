using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Pulses the alpha of a shared fence material one 0.1 step per frame between about 0.1 and 1.0;
/// every fence drawn with the material pulses together.
/// </summary>
public sealed class FenceFaderScript : Behaviour
{
    public const float StartAlpha = 0.4f;
    public const float Step = 0.1f;

    public Material? enemyMaterial;
    public bool IsChk;
    public Color color;
    public float alphavalue;

    protected override void Start()
    {
        if (enemyMaterial is null) return;
        color = enemyMaterial.Color with { A = StartAlpha };
        enemyMaterial.Color = color;
    }

    protected override void Update() => fadeIn();

    /// <summary>One step of the pulse.</summary>
    public void fadeIn()
    {
        if (enemyMaterial is null) return;
        color = enemyMaterial.Color;
        float a = color.A;
        if (a <= 1.0f && IsChk)
        {
            a += Step;
            color = color with { A = a };
            alphavalue = a;
            enemyMaterial.Color = color;
            if (a >= 1.0f) IsChk = false;
        }
        else if (a >= 0.0f && !IsChk)
        {
            a -= Step;
            color = color with { A = a };
            enemyMaterial.Color = color;
            // Compared in double: two steps down from 0.4 lands a hair above 0.2, so the turn comes at 0.1.
            if (a <= 0.2) IsChk = true;
        }
    }
}

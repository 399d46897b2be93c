using System.Collections;
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// A shine that sweeps across a menu button every few seconds by shifting its material's texture,
/// shown only while the button can be pressed.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    public const float SweepStart = 0.7f;
    public const float SweepStep = 0.1f;

    public GameObject? EffectImage;
    public float DelayTime = 3f;
    public Material? material;
    public float offsetPlus = 0.7f;
    public float offsetMinus = -0.7f;
    public bool ButtonDisableCheck = true;
    public Button? button;

    // Waits are reused so a running shine allocates nothing per sweep.
    private static readonly Wait StepWait = Wait.Seconds(0.05f);
    private Wait? delayWait;
    private float delayWaitSeconds = float.NaN;
    private bool started;

    protected override void Start()
    {
        started = true;
        StartSequence(nameof(Shine));
    }

    // The sequence stops while the object is hidden; it begins afresh when it is shown again.
    // Switching only the component off leaves it running, so the old sweep goes before a new one.
    protected override void OnEnable()
    {
        if (!started) return;
        StopSequence(nameof(Shine));
        StartSequence(nameof(Shine));
    }

    private IEnumerator Shine()
    {
        while (true)
        {
            offsetPlus = SweepStart;
            if (button is not null)
            {
                ButtonDisableCheck = button.Interactable;
                EffectImage?.SetActive(button.Interactable);
            }
            while (offsetPlus >= offsetMinus)
            {
                yield return StepWait;
                offsetPlus -= SweepStep;
                if (ButtonDisableCheck) material?.SetTextureOffset("_MainTex", new Vector2(offsetPlus, 0f));
            }
            if (delayWait is null || delayWaitSeconds != DelayTime)
            {
                delayWaitSeconds = DelayTime;
                delayWait = Wait.Seconds(DelayTime);
            }
            yield return delayWait;
        }
    }
}

using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Shell;

/// <summary>
/// Frames per second and the frame time in the window's top right corner, over menus and missions alike,
/// while the Controls page's "Show FPS" is on: what a player watches while tuning the quality settings.
/// </summary>
public sealed class FrameRateReadout : Behaviour
{
    public const int SortOrder = 4900;

    /// <summary>Seconds the figures are averaged over before they change, so they can be read.</summary>
    public const float Window = 0.5f;

    public Text? Figures;
    public GameObject? Backing;

    /// <summary>The strip's place in canvas units while it shows, for what would lie under it to move clear.</summary>
    public Rect? Strip => Backing is { ActiveInHierarchy: true } back && back.GetComponent<RectTransform>() is { } r ? r.CanvasRect : null;

    private float seconds;
    private int frames;
    private float longest;

    public static FrameRateReadout Build()
    {
        // Above every screen and dialog, below the fade; it takes no pointer.
        var root = Ui.Canvas("FrameRateCanvas", SortOrder);
        var readout = root.AddComponent<FrameRateReadout>();
        // In canvas units like every screen, so it grows with the interface scale; the strip above the
        // coin counter and the pause button is its own.
        var back = Ui.Image(root.Transform, "FrameRateBacking", new Color(0f, 0f, 0f, 0.7f), 4f);
        back.Rect.Anchor(Ui.TopRight, new Vector2(-6, 0), new Vector2(320, 22), new Vector2(1, 0));
        back.RaycastTarget = false;
        var text = Ui.Label(back.Transform, "FrameRateText", "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text, bold: true);
        text.Rect.Stretch(4, 0, 4, 0);
        text.RaycastTarget = false;
        text.Wrap = false;
        readout.Figures = text;
        readout.Backing = back.GameObject;
        back.GameObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        return readout;
    }

    protected override void Update()
    {
        bool shown = ControlsSettings.Instance.ShowFrameRate;
        if (Backing is not null && Backing.ActiveSelf != shown) Backing.SetActive(shown);
        if (!shown)
        {
            seconds = 0f;
            frames = 0;
            longest = 0f;
            return;
        }
        float dt = Time.MeasuredDeltaTime;
        seconds += dt;
        frames++;
        longest = Math.Max(longest, dt);
        if (seconds < Window && Figures is { Content.Length: > 0 }) return;
        // A new text twice a second at most, only while the readout is on.
        if (Figures is not null && frames > 0 && seconds > 0f)
            Figures.Content = Shown(frames / seconds, 1000f * seconds / frames, 1000f * longest);
        seconds = 0f;
        frames = 0;
        longest = 0f;
    }

    /// <summary>"60 FPS  16.7 ms (max 18.2)": the average rate, the average frame time and the slowest frame of the last half second.</summary>
    public static string Shown(float fps, float averageMs, float longestMs) =>
        string.Create(CultureInfo.InvariantCulture, $"{fps:0} FPS  {averageMs:0.0} ms (max {longestMs:0.0})");
}

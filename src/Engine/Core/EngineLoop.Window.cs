namespace CovertDrop.Engine;

// What the window tells the game: focus, and how fast the backend may draw.
public sealed partial class EngineLoop
{
    /// <summary>Whether the window has the keyboard focus; headless runs always do unless a test says otherwise.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state when the window loses or regains focus (a mission pauses on loss).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Frames per second the backend holds to; 0 draws as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Called by the backend before a frame (and by tests): keys held at the moment of loss are let go.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        if (!focused) Input.ReleaseAll();
        using var scope = Enter();
        try
        {
            FocusChanged?.Invoke(focused);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "focus listener");
        }
    }
}

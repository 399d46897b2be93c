using System.Collections;
using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Types the label's text into it letter by letter, with a click per letter when a sound is set,
/// and hides the instruction panel (the label's parent) 3.5 seconds after the last letter.
/// A new line replaces the one still being typed: the panel shows one line at a time.
/// </summary>
public sealed class AutoType2 : Behaviour
{
    public const float HideDelay = 3.5f;

    public float letterPause = 0.2f;
    public AudioClip? sound;
    public string? message;
    public Text? txtStory;

    private Sequence? typing;
    private bool printed;

    protected override void Start()
    {
        // A line handed over before the first frame is already being typed; starting again would
        // take its first letter as the whole line.
        if (!printed) PrintMessage();
    }

    /// <summary>Takes the label's current text as the line, clears the label and types it out.</summary>
    public void PrintMessage()
    {
        printed = true;
        txtStory = GetComponent<Text>();
        if (txtStory is null)
        {
            Log.Error($"AutoType2 on {Name} has no text label.");
            return;
        }
        message = txtStory.Content;
        txtStory.Content = string.Empty;
        // Two sequences appending to one label would interleave their letters.
        StopSequence(typing);
        typing = StartSequence(TypeText());
    }

    private IEnumerator TypeText()
    {
        string line = message ?? string.Empty;
        var label = txtStory!;
        var source = sound is null ? null : GetComponent<AudioSource>();
        for (int i = 0; i < line.Length; i++)
        {
            label.Content += line[i];
            if (sound is not null) source?.PlayOneShot(sound);
            yield return Wait.Frame;
            yield return Wait.Seconds(letterPause);
        }
        yield return Wait.Seconds(HideDelay);
        Transform.Parent?.GameObject.SetActive(false);
    }
}

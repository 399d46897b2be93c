namespace CovertDrop.Engine;

/// <summary>A sound made of mono samples in -1..1 (the game synthesises them at start).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    public object? BackendHandle { get; set; }
    public override string ToString() => Name;
}

/// <summary>Plays sound through the device. Headless runs have none and stay silent.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void SetPaused(bool paused);
}

/// <summary>Routes play requests to the output, if there is one.</summary>
public sealed class AudioSystem
{
    public IAudioOutput? Output { get; set; }

    /// <summary>Counts every request, so tests can see what would have sounded.</summary>
    public int PlayRequests { get; private set; }

    public AudioClip? LastClip { get; private set; }

    internal void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        PlayRequests++;
        LastClip = clip;
        Output?.Play(source, clip, volume, loop);
    }

    internal void Stop(AudioSource source) => Output?.Stop(source);

    internal void EndFrame() { }
}

/// <summary>One loop's listener: pausing it pauses every sound. Components read it as <c>AudioListener</c>.</summary>
public sealed class EngineAudioListener
{
    private readonly AudioSystem audio;
    private bool pause;

    internal EngineAudioListener(AudioSystem audio) => this.audio = audio;

    public bool Pause
    {
        get => pause;
        set
        {
            if (pause == value) return;
            pause = value;
            audio.Output?.SetPaused(value);
        }
    }

    /// <summary>Master volume 0..1.</summary>
    public float Volume { get; set; } = 1f;
}

/// <summary>The listener of the loop entered on this flow, for code outside a component.</summary>
public static class AudioListener
{
    public static bool Pause
    {
        get => EngineLoop.Entered.AudioListener.Pause;
        set => EngineLoop.Entered.AudioListener.Pause = value;
    }

    public static float Volume
    {
        get => EngineLoop.Entered.AudioListener.Volume;
        set => EngineLoop.Entered.AudioListener.Volume = value;
    }
}

public sealed class AudioSource : Behaviour
{
    private double startedAt = double.NegativeInfinity;
    private float playingLength;

    public AudioClip? Clip;
    public new bool Loop;
    public bool PlayOnAwake;
    public bool Mute;
    private float volume = 1f;

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effective volume: muted sources and the master volume taken in.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * GameObject.Loop.AudioListener.Volume;

    public bool IsPlaying => Loop ? playingLength > 0f : GameObject.Loop.Time.UnscaledTimeExact < startedAt + playingLength;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (Clip is null) return;
        startedAt = GameObject.Loop.Time.UnscaledTimeExact;
        playingLength = Clip.Length;
        GameObject.Loop.Audio.Play(this, Clip, EffectiveVolume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        GameObject.Loop.Audio.Play(this, clip, EffectiveVolume * volumeScale, false);
    }

    public void Stop()
    {
        if (playingLength <= 0f && !Loop) return;
        playingLength = 0f;
        startedAt = double.NegativeInfinity;
        GameObject.Loop.Audio.Stop(this);
    }
}

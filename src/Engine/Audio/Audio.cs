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

/// <summary>The global listener: pausing it pauses every sound.</summary>
public static class AudioListener
{
    private static bool pause;

    public static bool Pause
    {
        get => pause;
        set
        {
            if (pause == value) return;
            pause = value;
            EngineLoop.Current.Audio.Output?.SetPaused(value);
        }
    }

    /// <summary>Master volume 0..1.</summary>
    public static float Volume { get; set; } = 1f;

    internal static void Reset()
    {
        pause = false;
        Volume = 1f;
    }
}

public sealed class AudioSource : Behaviour
{
    private double startedAt = double.NegativeInfinity;
    private float playingLength;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;
    private float volume = 1f;

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effective volume: muted sources and the master volume taken in.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * AudioListener.Volume;

    public bool IsPlaying => Loop ? playingLength > 0f : Time.UnscaledTimeExact < startedAt + playingLength;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (Clip is null) return;
        startedAt = Time.UnscaledTimeExact;
        playingLength = Clip.Length;
        EngineLoop.Current.Audio.Play(this, Clip, EffectiveVolume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        EngineLoop.Current.Audio.Play(this, clip, EffectiveVolume * volumeScale, false);
    }

    public void Stop()
    {
        if (playingLength <= 0f && !Loop) return;
        playingLength = 0f;
        startedAt = double.NegativeInfinity;
        EngineLoop.Current.Audio.Stop(this);
    }
}

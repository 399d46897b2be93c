using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>A sound made of mono samples in -1..1 (the game synthesises them at start).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = AudioMixer.Rate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Takes of the same sound; each play picks one, so repeats never sound identical.</summary>
    public AudioClip[]? Variants { get; init; }

    /// <summary>Random pitch, as a fraction either way (0.04 is ±4 %), and level in dB either way.</summary>
    public float PitchJitter { get; init; }

    public float LevelJitterDb { get; init; }

    /// <summary>Pulls the rest of the mix down for a moment (a hit on the player).</summary>
    public bool Ducks { get; init; }

    public object? BackendHandle { get; set; }
    public override string ToString() => Name;
}

/// <summary>
/// The main thread's side of the mix: starts voices for sources, places them from the listener each
/// frame (pan, distance, low-pass), and passes the settings to the buses. The mixer itself is
/// rendered by the device, if there is one; headless runs keep the same bookkeeping, silently.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Full loudness up to here, then about -6 dB per doubling.</summary>
    public const float ReferenceDistance = 2f;

    /// <summary>Nothing is heard beyond this.</summary>
    public const float MaxDistance = 80f;

    private readonly AudioSource?[] owners = new AudioSource?[AudioMixer.MaxVoices];
    private readonly uint[] ids = new uint[AudioMixer.MaxVoices];
    private readonly Random jitter = new(20);
    private float frameOffset;

    /// <summary>The mix's make-up gain: a fight lands near -16 LUFS, the limiter keeps its peaks under -1 dBFS.</summary>
    public const float MixDrive = 2.0f;

    public AudioMixer Mixer { get; } = new() { Drive = MixDrive };

    /// <summary>Counts every request, so tests can see what would have sounded.</summary>
    public int PlayRequests { get; private set; }

    public AudioClip? LastClip { get; private set; }

    /// <summary>Where the sound is heard from: the main camera, unless a listener is set.</summary>
    public Vector3 ListenerPosition { get; private set; }

    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Seconds into the frame at which sounds requested now were caused (fixed steps set it).</summary>
    internal void SetFrameOffset(float seconds) => frameOffset = seconds;

    internal uint Play(AudioSource source, AudioClip clip, float volume, bool loop, AudioBus bus)
    {
        PlayRequests++;
        LastClip = clip;
        var take = clip;
        if (clip.Variants is { Length: > 0 } variants) take = variants[jitter.Next(variants.Length)];
        float pitch = source.Pitch;
        if (clip.PitchJitter > 0f) pitch *= 1f + clip.PitchJitter * (2f * jitter.NextSingle() - 1f);
        if (clip.LevelJitterDb > 0f) volume *= MathF.Pow(10f, clip.LevelJitterDb * (2f * jitter.NextSingle() - 1f) / 20f);
        var (gain, left, right, lowPass) = Place(source);
        var start = new AudioMixer.VoiceStart
        {
            Samples = take.Samples,
            SampleRate = take.SampleRate,
            Gain = volume * gain,
            Pitch = pitch,
            Left = left,
            Right = right,
            LowPass = lowPass,
            DelayFrames = (int)(frameOffset * AudioMixer.Rate),
            Priority = bus == AudioBus.Interface ? AudioMixer.Essential : source.Priority,
            Bus = bus,
            Loop = loop,
            Ducks = clip.Ducks,
            FadeIn = bus == AudioBus.Music ? 0.3f : 0f,
        };
        uint id = Mixer.Start(start);
        if (id != 0)
        {
            int slot = (int)(id & 63);
            owners[slot] = source;
            ids[slot] = id;
        }
        return id;
    }

    /// <summary>A sound of the interface itself (a button's click): not placed, never paused, never stolen.</summary>
    public void PlayInterface(AudioClip clip, float volume = 1f)
    {
        PlayRequests++;
        LastClip = clip;
        Mixer.Start(new AudioMixer.VoiceStart
        {
            Samples = clip.Samples,
            SampleRate = clip.SampleRate,
            Gain = volume,
            Pitch = 1f,
            Left = 1f,
            Right = 1f,
            LowPass = 1f,
            Priority = AudioMixer.Essential,
            Bus = AudioBus.Interface,
        });
    }

    /// <summary>A music voice still fading after its source went, playing this clip: the new source takes it over.</summary>
    internal uint TakeOver(AudioSource source, AudioClip clip)
    {
        for (int i = 0; i < owners.Length; i++)
        {
            if (ids[i] == 0 || owners[i] is not { } old || !old.IsDestroyed) continue;
            if (!ReferenceEquals(old.Clip, clip) || old.Bus != AudioBus.Music || !old.Loop) continue;
            if (!Mixer.Revive(ids[i])) continue;
            owners[i] = source;
            return ids[i];
        }
        return 0;
    }

    internal void Stop(AudioSource source, uint id)
    {
        if (id == 0) return;
        Mixer.Stop(id, source.Bus == AudioBus.Music ? 0.6f : 0.015f);
    }

    /// <summary>End of the frame: the listener follows the camera, voices follow their sources.</summary>
    internal void EndFrame(RenderRegistry render)
    {
        frameOffset = 0f;
        FollowCamera(render);
        for (int i = 0; i < owners.Length; i++)
        {
            var source = owners[i];
            if (source is null) continue;
            uint id = ids[i];
            if (!Mixer.IsPlaying(id))
            {
                owners[i] = null;
                ids[i] = 0;
                continue;
            }
            if (source.IsDestroyed)
            {
                // One-shots ring out where they were; a source's own loop goes with it (music fades across the change).
                if (source.MainVoice == id) Stop(source, id);
                continue;
            }
            if (!source.Spatial && source.MainVoice != id) continue;
            var (gain, left, right, lowPass) = Place(source);
            float level = source.MainVoice == id ? source.EffectiveVolume * source.VolumeScale : source.OneShotLevel;
            Mixer.Steer(id, level * gain, left, right, lowPass);
        }
    }

    private void FollowCamera(RenderRegistry render)
    {
        Camera? best = null;
        foreach (var c in render.Cameras)
        {
            if (c.TargetTexture is not null) continue;
            // The view drawn last is the one the player is in (the cutscene's, the dive's, the agent's).
            if (best is null || c.Depth > best.Depth) best = c;
        }
        if (best is null) return;
        ListenerPosition = best.Transform.Position;
        ListenerRotation = best.Transform.Rotation;
    }

    /// <summary>Loudness, left and right gains (equal power) and low-pass amount for a source heard from the listener.</summary>
    public (float Gain, float Left, float Right, float LowPass) Place(AudioSource source)
    {
        if (!source.Spatial) return (1f, 1f, 1f, 1f);
        return Place(source.Transform.Position, ListenerPosition, ListenerRotation);
    }

    public static (float Gain, float Left, float Right, float LowPass) Place(Vector3 at, Vector3 listener, Quaternion facing)
    {
        var offset = at - listener;
        float distance = offset.Length();
        float gain = distance <= ReferenceDistance ? 1f : ReferenceDistance / distance;
        // The last stretch fades to nothing rather than stopping dead at the edge.
        if (distance > MaxDistance * 0.75f) gain *= Math.Clamp((MaxDistance - distance) / (MaxDistance * 0.25f), 0f, 1f);
        float side = 0f;
        if (distance > 0.01f)
        {
            var right = Vector3.Transform(Vector3.UnitX, facing);
            side = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
        // Equal power: the two gains squared always add to 2, so a sound ahead keeps its level on both sides.
        float angle = (side + 1f) * MathF.PI / 4f;
        float left = MathF.Cos(angle) * MathF.Sqrt(2f), right2 = MathF.Sin(angle) * MathF.Sqrt(2f);
        // One-pole low-pass from open (1) near by to about 3 kHz at the far edge.
        float cutoff = distance <= ReferenceDistance ? 20000f : MathF.Max(2500f, 20000f * MathF.Pow(ReferenceDistance / distance, 0.55f));
        float lowPass = 1f - MathF.Exp(-2f * MathF.PI * cutoff / AudioMixer.Rate);
        return (gain, left, right2, lowPass);
    }

    /// <summary>The sound and music settings, at once for everything playing and everything to come.</summary>
    public void ApplySettings(bool soundOn, float soundVolume, bool musicOn, float musicVolume)
    {
        float sound = soundOn ? Math.Clamp(soundVolume, 0f, 1f) : 0f;
        Mixer.SetBusVolume(AudioBus.Effects, sound);
        Mixer.SetBusVolume(AudioBus.Interface, sound);
        Mixer.SetBusVolume(AudioBus.Music, musicOn ? Math.Clamp(musicVolume, 0f, 1f) : 0f);
    }
}

/// <summary>One loop's listener: pausing it pauses the game's sounds (the interface keeps its clicks). Components read it as <c>AudioListener</c>.</summary>
public sealed class EngineAudioListener
{
    private readonly AudioSystem audio;

    internal EngineAudioListener(AudioSystem audio) => this.audio = audio;

    public bool Pause
    {
        get => audio.Mixer.Paused;
        set => audio.Mixer.Paused = value;
    }

    /// <summary>Master volume 0..1.</summary>
    public float Volume
    {
        get => audio.Mixer.Master;
        set => audio.Mixer.Master = value;
    }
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

    /// <summary>Which bus the settings steer this source by.</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>Panned and attenuated from the listener; otherwise heard as if in the head.</summary>
    public bool Spatial;

    /// <summary>Lower is more important; <see cref="AudioMixer.Essential"/> is never stolen.</summary>
    public int Priority = 128;

    public float Pitch = 1f;

    internal uint MainVoice;
    internal float VolumeScale = 1f;
    internal float OneShotLevel = 1f;

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effective volume: a muted source is silent.</summary>
    public float EffectiveVolume => Mute ? 0f : volume;

    public bool IsPlaying => Loop ? playingLength > 0f : GameObject.Loop.Time.UnscaledTimeExact < startedAt + playingLength;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (Clip is null) return;
        var audio = GameObject.Loop.Audio;
        if (MainVoice != 0) audio.Stop(this, MainVoice);
        startedAt = GameObject.Loop.Time.UnscaledTimeExact;
        playingLength = Clip.Length;
        VolumeScale = 1f;
        MainVoice = Bus == AudioBus.Music && Loop ? audio.TakeOver(this, Clip) : 0;
        if (MainVoice == 0) MainVoice = audio.Play(this, Clip, EffectiveVolume, Loop, Bus);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        OneShotLevel = EffectiveVolume * volumeScale;
        GameObject.Loop.Audio.Play(this, clip, OneShotLevel, false, Bus);
    }

    /// <summary>A looping source's level as a fraction of its volume (the wind rising with speed).</summary>
    public void SetLevel(float fraction) => VolumeScale = Math.Clamp(fraction, 0f, 1f);

    public void Stop()
    {
        if (playingLength <= 0f && !Loop && MainVoice == 0) return;
        playingLength = 0f;
        startedAt = double.NegativeInfinity;
        uint id = MainVoice;
        MainVoice = 0;
        GameObject.Loop.Audio.Stop(this, id);
    }
}

using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through raylib. Each source has its own voice for its clip
/// (restarted by Play, kept going while it loops); one-shots take turns on a small ring of voices
/// per clip so they overlap. Without a device everything is accepted and nothing sounds.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly SoundBank bank;
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> finished = new();
    private bool paused;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required Rl.Sound Sound;
        public bool Loop;
    }

    private sealed class ClipSounds
    {
        public required Rl.Sound Sound;
        public required Rl.Sound[] Ring;
        public int Next;
    }

    public RaylibAudioOutput()
    {
        bank = new SoundBank();
        if (bank.Ready) Log.Info("Audio device ready");
        else Log.Info("No audio device: the game runs silently");
    }

    public bool DeviceReady => bank.Ready;

    private ClipSounds Sounds(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds s) return s;
        var sound = bank.Load(clip.Samples, clip.SampleRate);
        s = new ClipSounds { Sound = sound, Ring = bank.OneShotRing(sound) };
        clip.BackendHandle = s;
        return s;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!bank.Ready) return;
        var sounds = Sounds(clip);
        if (ReferenceEquals(clip, source.Clip))
        {
            if (!voices.TryGetValue(source, out var voice) || !ReferenceEquals(voice.Clip, clip))
            {
                if (voice is not null) bank.Release(voice.Sound);
                voice = new Voice { Clip = clip, Sound = bank.Alias(sounds.Sound) };
                voices[source] = voice;
            }
            voice.Loop = loop;
            SetSoundVolume(voice.Sound, volume);
            PlaySound(voice.Sound);
            if (paused) PauseSound(voice.Sound);
            return;
        }
        var shot = sounds.Ring[sounds.Next];
        sounds.Next = (sounds.Next + 1) % sounds.Ring.Length;
        SetSoundVolume(shot, volume);
        PlaySound(shot);
        if (paused) PauseSound(shot);
    }

    public void Stop(AudioSource source)
    {
        if (!bank.Ready || !voices.TryGetValue(source, out var voice)) return;
        voice.Loop = false;
        StopSound(voice.Sound);
    }

    public void SetPaused(bool value)
    {
        paused = value;
        if (!bank.Ready) return;
        foreach (var v in voices.Values)
        {
            if (value) PauseSound(v.Sound);
            else ResumeSound(v.Sound);
        }
    }

    /// <summary>Once a frame: loops go round again, volumes follow their sources, gone sources fall silent.</summary>
    public void Update(EngineLoop loop)
    {
        if (!bank.Ready) return;
        finished.Clear();
        foreach (var (source, voice) in voices)
        {
            if (source.IsDestroyed)
            {
                StopSound(voice.Sound);
                // a gone source's voice goes with it: missions come and go, their voices must not pile up
                bank.Release(voice.Sound);
                finished.Add(source);
                continue;
            }
            if (!voice.Loop) continue;
            SetSoundVolume(voice.Sound, source.EffectiveVolume);
            if (!paused && !IsSoundPlaying(voice.Sound)) PlaySound(voice.Sound);
        }
        foreach (var s in finished) voices.Remove(s);
    }

    public void Dispose() => bank.Dispose();
}

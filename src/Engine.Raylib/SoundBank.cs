using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Raylib sounds made from mono float samples. Each clip is loaded once; every voice that plays it is
/// an alias sharing its buffer, so overlapping one-shots and several sources of one clip all sound.
/// </summary>
public sealed class SoundBank : IDisposable
{
    private const int OneShotVoices = 4;

    private readonly List<Rl.Sound> loaded = new();
    private readonly List<Rl.Sound> aliases = new();

    /// <summary>True when a device opened; otherwise every call below does nothing.</summary>
    public bool Ready { get; }

    public SoundBank()
    {
        // Probing for a device is noisy when there is none; the caller says so in one line.
        AlsaErrors.RouteToLog();
        SetTraceLogLevel(Rl.TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Ready = IsAudioDeviceReady();
    }

    /// <summary>Uploads mono samples (-1..1) as 16-bit stereo.</summary>
    public unsafe Rl.Sound Load(float[] samples, int sampleRate)
    {
        short[] pcm = new short[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            pcm[i * 2] = s;
            pcm[i * 2 + 1] = s;
        }
        fixed (short* p = pcm)
        {
            // LoadSoundFromWave copies the data, so the managed buffer is never handed to UnloadWave
            var wave = new Rl.Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 2, Data = p };
            var sound = LoadSoundFromWave(wave);
            loaded.Add(sound);
            return sound;
        }
    }

    public Rl.Sound Alias(Rl.Sound source)
    {
        var alias = LoadSoundAlias(source);
        aliases.Add(alias);
        return alias;
    }

    /// <summary>Unloads a voice made by <see cref="Alias"/>; the clip's own sound stays.</summary>
    public void Release(Rl.Sound alias)
    {
        for (int i = 0; i < aliases.Count; i++)
        {
            if (aliases[i].Stream.Buffer != alias.Stream.Buffer) continue;
            UnloadSoundAlias(alias);
            aliases.RemoveAt(i);
            return;
        }
    }

    /// <summary>A small ring of voices for one clip's overlapping one-shots.</summary>
    public Rl.Sound[] OneShotRing(Rl.Sound source)
    {
        var ring = new Rl.Sound[OneShotVoices];
        for (int i = 0; i < ring.Length; i++) ring[i] = Alias(source);
        return ring;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var a in aliases) UnloadSoundAlias(a);
        foreach (var s in loaded) UnloadSound(s);
        CloseAudioDevice();
    }
}

namespace CovertDrop.Engine;

/// <summary>Where a sound goes: the settings turn each bus up, down or off.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Interface,
}

/// <summary>
/// The whole mix as plain code: a fixed set of voices, the buses, ducking and a master limiter,
/// rendered into interleaved stereo floats at <see cref="Rate"/>. The main thread starts, steers
/// and stops voices; whoever owns the device (an audio thread) calls <see cref="Render"/>. Both
/// sides take one short lock; nothing here allocates once built.
/// </summary>
public sealed class AudioMixer
{
    public const int Rate = 44100;
    public const int MaxVoices = 48;

    /// <summary>The limiter's ceiling: -1.5 dBFS, so peaks between samples stay under -1 dBFS.</summary>
    public const float Ceiling = 0.841f;

    /// <summary>The priority that is never stolen (the player's own gun, hits on the player).</summary>
    public const int Essential = 0;

    private const int LookAhead = 64;

    private readonly object sync = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] busTarget = [1f, 1f, 1f];
    private readonly float[] busGain = [1f, 1f, 1f];
    private readonly float[] pauseGain = [1f, 1f, 1f];
    private readonly float[] delayL = new float[LookAhead];
    private readonly float[] delayR = new float[LookAhead];
    private readonly float[] wantGain = new float[LookAhead];
    private int delayAt;
    private float limiterGain = 1f;
    private float masterTarget = 1f, masterGain = 1f;
    private float duck = 1f;
    private bool paused;
    private uint serial;
    private ulong started;

    public AudioMixer() => Array.Fill(wantGain, 1f);

    private struct Voice
    {
        public float[]? Samples;
        public double Position;
        public double Step;
        public float Gain;
        public float TargetL, TargetR, GainL, GainR;
        public float LowPass, LowPassTarget, Filtered;
        public float Fade, FadeStep;
        public int Delay;
        public int Priority;
        public AudioBus Bus;
        public bool Loop;
        public bool Ducks;
        public bool Stopping;
        public uint Id;
        public ulong Order;
    }

    /// <summary>What a new voice plays and how (mono samples at any rate; gains 0..1 or a little over for pans).</summary>
    public struct VoiceStart
    {
        public float[] Samples;
        public int SampleRate;
        public float Gain;
        public float Pitch;
        public float Left, Right;
        public float LowPass;
        public int DelayFrames;
        public int Priority;
        public AudioBus Bus;
        public bool Loop;
        public bool Ducks;
        public float FadeIn;
    }

    public bool Paused
    {
        get => paused;
        set
        {
            lock (sync) paused = value;
        }
    }

    /// <summary>Master volume 0..1, before the limiter.</summary>
    public float Master
    {
        get => masterTarget;
        set
        {
            lock (sync) masterTarget = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Make-up gain ahead of the limiter (1 is none).</summary>
    public float Drive { get; set; } = 1f;

    public float BusVolume(AudioBus bus) => busTarget[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (sync) busTarget[(int)bus] = Math.Clamp(volume, 0f, 1f);
    }

    public int ActiveVoices
    {
        get
        {
            lock (sync)
            {
                int n = 0;
                foreach (ref readonly var v in voices.AsSpan()) if (v.Samples is not null) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// Takes a voice for the sound, stealing the least important one when all are busy. Returns the
    /// voice's id, or 0 when every voice is more important than the new sound.
    /// </summary>
    public uint Start(in VoiceStart s)
    {
        if (s.Samples is null || s.Samples.Length == 0) return 0;
        lock (sync)
        {
            int slot = FreeOrStolen(s.Priority, s.Bus);
            if (slot < 0) return 0;
            ref var v = ref voices[slot];
            v.Samples = s.Samples;
            v.Position = 0;
            v.Step = s.SampleRate / (double)Rate * (s.Pitch > 0f ? s.Pitch : 1f);
            v.Gain = s.Gain;
            v.TargetL = v.GainL = s.Left;
            v.TargetR = v.GainR = s.Right;
            v.LowPass = v.LowPassTarget = s.LowPass <= 0f ? 1f : s.LowPass;
            v.Filtered = 0f;
            v.Fade = s.FadeIn > 0f ? 0f : 1f;
            v.FadeStep = s.FadeIn > 0f ? 1f / (s.FadeIn * Rate) : 0f;
            v.Delay = Math.Max(0, s.DelayFrames);
            v.Priority = s.Priority;
            v.Bus = s.Bus;
            v.Loop = s.Loop;
            v.Ducks = s.Ducks;
            v.Stopping = false;
            v.Order = ++started;
            if (++serial == 0) serial = 1;
            v.Id = (serial << 6) | (uint)slot;
            return v.Id;
        }
    }

    private int FreeOrStolen(int priority, AudioBus bus)
    {
        int victim = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.Samples is null) return i;
            // Interface sounds and essential ones are never taken; a fading voice goes first.
            if (v.Bus == AudioBus.Interface || v.Priority == Essential && !v.Stopping) continue;
            if (victim < 0 || Worse(in v, in voices[victim])) victim = i;
        }
        if (victim < 0) return -1;
        ref readonly var w = ref voices[victim];
        bool newcomerMatters = priority == Essential || bus == AudioBus.Interface;
        if (!w.Stopping && !newcomerMatters && w.Priority < priority) return -1;
        return victim;
    }

    // Fading before playing, then the less important, then the older.
    private static bool Worse(in Voice a, in Voice b)
    {
        if (a.Stopping != b.Stopping) return a.Stopping;
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        return a.Order < b.Order;
    }

    private bool Find(uint id, out int slot)
    {
        slot = (int)(id & 63);
        return id != 0 && slot < voices.Length && voices[slot].Id == id && voices[slot].Samples is not null;
    }

    public bool IsPlaying(uint id)
    {
        lock (sync) return Find(id, out _);
    }

    /// <summary>New pan gains, loudness and low-pass (0..1 of the way to no filter), reached over one block.</summary>
    public void Steer(uint id, float gain, float left, float right, float lowPass)
    {
        lock (sync)
        {
            if (!Find(id, out int slot)) return;
            ref var v = ref voices[slot];
            v.Gain = gain;
            v.TargetL = left;
            v.TargetR = right;
            v.LowPassTarget = Math.Clamp(lowPass, 0.01f, 1f);
        }
    }

    /// <summary>Fades the voice out over the given seconds (a few milliseconds at least: no click).</summary>
    public void Stop(uint id, float fadeSeconds = 0.01f)
    {
        lock (sync)
        {
            if (!Find(id, out int slot)) return;
            ref var v = ref voices[slot];
            v.Stopping = true;
            v.FadeStep = -1f / (Math.Max(0.003f, fadeSeconds) * Rate);
        }
    }

    /// <summary>A voice that is fading out (a music bed whose scene went) comes back at full level.</summary>
    public bool Revive(uint id)
    {
        lock (sync)
        {
            if (!Find(id, out int slot)) return false;
            ref var v = ref voices[slot];
            v.Stopping = false;
            v.FadeStep = 1f / (0.25f * Rate);
            return true;
        }
    }

    /// <summary>Ends every voice at once (a test, or the device going away).</summary>
    public void StopAll()
    {
        lock (sync)
        {
            for (int i = 0; i < voices.Length; i++) voices[i].Samples = null;
        }
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved left, right).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        lock (sync)
        {
            float blockStep = 1f / frames;
            Span<float> busStart = stackalloc float[3];
            Span<float> busEnd = stackalloc float[3];
            for (int b = 0; b < 3; b++)
            {
                bool pausable = b != (int)AudioBus.Interface;
                float pauseTarget = paused && pausable ? 0f : 1f;
                busStart[b] = busGain[b] * pauseGain[b];
                busGain[b] = busTarget[b];
                pauseGain[b] = pauseTarget;
                busEnd[b] = busGain[b] * pauseGain[b];
            }
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Samples is null) continue;
                int b = (int)v.Bus;
                if (busStart[b] == 0f && busEnd[b] == 0f && pauseGain[b] == 0f) continue;
                MixVoice(ref v, output, frames, busStart[b], busEnd[b]);
            }
            Finish(output, frames, blockStep);
        }
    }

    private void MixVoice(ref Voice v, Span<float> output, int frames, float busFrom, float busTo)
    {
        float[] s = v.Samples!;
        int n = s.Length;
        float dl = (v.TargetL - v.GainL) / frames, dr = (v.TargetR - v.GainR) / frames;
        float dbus = (busTo - busFrom) / frames;
        float lpStep = (v.LowPassTarget - v.LowPass) / frames;
        bool ducked = v.Bus != AudioBus.Interface && !v.Ducks;
        for (int f = 0; f < frames; f++)
        {
            float bus = busFrom + dbus * f;
            v.GainL += dl;
            v.GainR += dr;
            v.LowPass += lpStep;
            if (v.Delay > 0)
            {
                v.Delay--;
                continue;
            }
            int at = (int)v.Position;
            if (at >= n)
            {
                if (!v.Loop)
                {
                    v.Samples = null;
                    return;
                }
                v.Position -= n;
                at = (int)v.Position;
            }
            float frac = (float)(v.Position - at);
            float a = s[at];
            float next = at + 1 < n ? s[at + 1] : v.Loop ? s[0] : 0f;
            float x = a + (next - a) * frac;
            v.Filtered += (x - v.Filtered) * v.LowPass;
            v.Fade += v.FadeStep;
            if (v.Fade >= 1f)
            {
                v.Fade = 1f;
                if (!v.Stopping) v.FadeStep = 0f;
            }
            else if (v.Fade <= 0f)
            {
                v.Samples = null;
                return;
            }
            float y = v.Filtered * v.Gain * v.Fade * bus * (ducked ? duck : 1f);
            output[2 * f] += y * v.GainL;
            output[2 * f + 1] += y * v.GainR;
            v.Position += v.Step;
            if (v.Ducks && v.Position < 0.05 * Rate) duck = 0.45f;
        }
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
        v.LowPass = v.LowPassTarget;
    }

    // Master volume, the duck's recovery, then a look-ahead limiter and a last guard at the ceiling.
    private void Finish(Span<float> output, int frames, float blockStep)
    {
        float masterFrom = masterGain;
        masterGain = masterTarget;
        float dm = (masterGain - masterFrom) * blockStep;
        // The duck comes back over about 0.4 s.
        float recover = 1f / (0.4f * Rate);
        float release = 1f / (0.15f * Rate);
        for (int f = 0; f < frames; f++)
        {
            float m = (masterFrom + dm * f) * Drive;
            float l = output[2 * f] * m, r = output[2 * f + 1] * m;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float want = peak > Ceiling ? Ceiling / peak : 1f;
            // The window holds the sample going out now and every one after it still in the delay.
            float need = want;
            for (int k = 0; k < LookAhead; k++) need = MathF.Min(need, wantGain[k]);
            float outL = delayL[delayAt], outR = delayR[delayAt];
            delayL[delayAt] = l;
            delayR[delayAt] = r;
            wantGain[delayAt] = want;
            delayAt = (delayAt + 1) % LookAhead;
            limiterGain = need < limiterGain ? need : MathF.Min(need, limiterGain + release);
            output[2 * f] = Math.Clamp(outL * limiterGain, -Ceiling, Ceiling);
            output[2 * f + 1] = Math.Clamp(outR * limiterGain, -Ceiling, Ceiling);
            if (duck < 1f) duck = MathF.Min(1f, duck + recover);
        }
    }
}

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
/// and stops voices; whoever owns the device (an audio thread) calls <see cref="Render"/>. The two
/// never wait for each other: each voice has a mailbox the main thread rewrites and the renderer
/// reads between blocks, skipping one caught half-written until the next block, and the renderer
/// reports a finished voice back through one word per voice. Nothing here allocates once built.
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

    // Callers on the main side among themselves; Render never takes it.
    private readonly object writers = new();
    private readonly Claim[] claims = new Claim[MaxVoices];
    private readonly Mailbox[] mail = new Mailbox[MaxVoices];
    private readonly long[] ended = new long[MaxVoices];
    private readonly float[] busTarget = [1f, 1f, 1f];
    private float masterTarget = 1f;
    private bool paused;
    private uint serial;
    private ulong started;

    // The renderer's own.
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] busGain = [1f, 1f, 1f];
    private readonly float[] pauseGain = [1f, 1f, 1f];
    private readonly float[] delayL = new float[LookAhead];
    private readonly float[] delayR = new float[LookAhead];
    private readonly float[] wantGain = new float[LookAhead];
    private int delayAt;
    private float limiterGain = 1f;
    private float masterGain = 1f;
    private float duck = 1f;

    public AudioMixer() => Array.Fill(wantGain, 1f);

    // What the main side knows of a voice: enough to choose one to steal and to answer IsPlaying.
    private struct Claim
    {
        public uint Id;
        public int Priority;
        public AudioBus Bus;
        public bool Stopping;
        public int Fades;
        public ulong Order;
    }

    // Everything a voice should be, as the main thread last wrote it. Sequence is odd while it writes.
    private struct Mailbox
    {
        public int Sequence;
        public uint Id;
        public VoiceStart Start;
        public float Gain, Left, Right, LowPass;
        public int Fades;
        public bool Stopping;
        public float FadeSeconds;
    }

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
        public AudioBus Bus;
        public bool Loop;
        public bool Ducks;
        public bool Stopping;
        public bool Ended;
        public uint Id;
        public int Fades;
        public int Seen;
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
        get => Volatile.Read(ref paused);
        set => Volatile.Write(ref paused, value);
    }

    /// <summary>Master volume 0..1, before the limiter.</summary>
    public float Master
    {
        get => Volatile.Read(ref masterTarget);
        set => Volatile.Write(ref masterTarget, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Make-up gain ahead of the limiter (1 is none).</summary>
    public float Drive { get; set; } = 1f;

    public float BusVolume(AudioBus bus) => Volatile.Read(ref busTarget[(int)bus]);

    public void SetBusVolume(AudioBus bus, float volume) => Volatile.Write(ref busTarget[(int)bus], Math.Clamp(volume, 0f, 1f));

    public int ActiveVoices
    {
        get
        {
            lock (writers)
            {
                int n = 0;
                for (int i = 0; i < claims.Length; i++) if (Busy(i)) n++;
                return n;
            }
        }
    }

    // The renderer's report of a finished voice names the voice and the fade it finished under, so a
    // stop or revive sent after it finished is not mistaken for its end.
    private static long Finished(uint id, int fades) => (long)id << 32 | (uint)fades;

    private bool Busy(int slot)
    {
        ref readonly var c = ref claims[slot];
        return c.Id != 0 && Volatile.Read(ref ended[slot]) != Finished(c.Id, c.Fades);
    }

    // Internal so a test can leave a mailbox half-written, as a main thread preempted mid-write would.
    internal void BeginWrite(int slot) => Interlocked.Increment(ref mail[slot].Sequence);

    internal void EndWrite(int slot) => Volatile.Write(ref mail[slot].Sequence, mail[slot].Sequence + 1);

    /// <summary>
    /// Takes a voice for the sound, stealing the least important one when all are busy. Returns the
    /// voice's id, or 0 when every voice is more important than the new sound.
    /// </summary>
    public uint Start(in VoiceStart s)
    {
        if (s.Samples is null || s.Samples.Length == 0) return 0;
        lock (writers)
        {
            int slot = FreeOrStolen(s.Priority, s.Bus);
            if (slot < 0) return 0;
            if (++serial == 0) serial = 1;
            uint id = (serial << 6) | (uint)slot;
            ref var c = ref claims[slot];
            c = new Claim { Id = id, Priority = s.Priority, Bus = s.Bus, Order = ++started, Fades = 0 };
            BeginWrite(slot);
            ref var m = ref mail[slot];
            m.Id = id;
            m.Start = s;
            m.Gain = s.Gain;
            m.Left = s.Left;
            m.Right = s.Right;
            m.LowPass = s.LowPass <= 0f ? 1f : s.LowPass;
            m.Fades = 0;
            m.Stopping = false;
            EndWrite(slot);
            return id;
        }
    }

    private int FreeOrStolen(int priority, AudioBus bus)
    {
        int victim = -1;
        for (int i = 0; i < claims.Length; i++)
        {
            if (!Busy(i)) return i;
            ref readonly var v = ref claims[i];
            // Interface sounds and essential ones are never taken; a fading voice goes first.
            if (v.Bus == AudioBus.Interface || v.Priority == Essential && !v.Stopping) continue;
            if (victim < 0 || Worse(in v, in claims[victim])) victim = i;
        }
        if (victim < 0) return -1;
        ref readonly var w = ref claims[victim];
        bool newcomerMatters = priority == Essential || bus == AudioBus.Interface;
        if (!w.Stopping && !newcomerMatters && w.Priority < priority) return -1;
        return victim;
    }

    // Fading before playing, then the less important, then the older.
    private static bool Worse(in Claim a, in Claim b)
    {
        if (a.Stopping != b.Stopping) return a.Stopping;
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        return a.Order < b.Order;
    }

    private bool Find(uint id, out int slot)
    {
        slot = (int)(id & 63);
        return id != 0 && slot < claims.Length && claims[slot].Id == id && Busy(slot);
    }

    public bool IsPlaying(uint id)
    {
        lock (writers) return Find(id, out _);
    }

    /// <summary>New pan gains, loudness and low-pass (0..1 of the way to no filter), reached over one block.</summary>
    public void Steer(uint id, float gain, float left, float right, float lowPass)
    {
        lock (writers)
        {
            if (!Find(id, out int slot)) return;
            BeginWrite(slot);
            ref var m = ref mail[slot];
            m.Gain = gain;
            m.Left = left;
            m.Right = right;
            m.LowPass = Math.Clamp(lowPass, 0.01f, 1f);
            EndWrite(slot);
        }
    }

    /// <summary>Fades the voice out over the given seconds (a few milliseconds at least: no click).</summary>
    public void Stop(uint id, float fadeSeconds = 0.01f) => Fade(id, stopping: true, Math.Max(0.003f, fadeSeconds));

    /// <summary>A voice that is fading out (a music bed whose scene went) comes back at full level.</summary>
    public bool Revive(uint id) => Fade(id, stopping: false, 0.25f);

    private bool Fade(uint id, bool stopping, float seconds)
    {
        lock (writers)
        {
            if (!Find(id, out int slot)) return false;
            ref var c = ref claims[slot];
            c.Stopping = stopping;
            c.Fades++;
            BeginWrite(slot);
            ref var m = ref mail[slot];
            m.Fades = c.Fades;
            m.Stopping = stopping;
            m.FadeSeconds = seconds;
            EndWrite(slot);
            return true;
        }
    }

    /// <summary>Ends every voice at once (a test, or the device going away).</summary>
    public void StopAll()
    {
        lock (writers)
        {
            for (int i = 0; i < claims.Length; i++)
            {
                claims[i] = default;
                BeginWrite(i);
                mail[i].Id = 0;
                mail[i].Start = default;
                EndWrite(i);
            }
        }
    }

    // Between blocks: whatever the main thread has finished writing since the last look.
    private void Collect(int slot)
    {
        ref var v = ref voices[slot];
        ref var box = ref mail[slot];
        int seq = Volatile.Read(ref box.Sequence);
        if (seq == v.Seen || (seq & 1) != 0) return;
        var m = box;
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref box.Sequence) != seq) return;
        v.Seen = seq;
        if (m.Id != v.Id)
        {
            v.Id = m.Id;
            v.Fades = 0;
            v.Stopping = false;
            v.Samples = m.Start.Samples;
            if (v.Samples is null) return;
            ref readonly var s = ref m.Start;
            v.Ended = false;
            v.Position = 0;
            v.Step = s.SampleRate / (double)Rate * (s.Pitch > 0f ? s.Pitch : 1f);
            v.GainL = s.Left;
            v.GainR = s.Right;
            v.LowPass = s.LowPass <= 0f ? 1f : s.LowPass;
            v.Filtered = 0f;
            v.Fade = s.FadeIn > 0f ? 0f : 1f;
            v.FadeStep = s.FadeIn > 0f ? 1f / (s.FadeIn * Rate) : 0f;
            v.Delay = Math.Max(0, s.DelayFrames);
            v.Bus = s.Bus;
            v.Loop = s.Loop;
            v.Ducks = s.Ducks;
        }
        if (v.Samples is null) return;
        v.Gain = m.Gain;
        v.TargetL = m.Left;
        v.TargetR = m.Right;
        v.LowPassTarget = m.LowPass;
        if (m.Fades != v.Fades)
        {
            v.Fades = m.Fades;
            v.Stopping = m.Stopping;
            v.FadeStep = (m.Stopping ? -1f : 1f) / (m.FadeSeconds * Rate);
            // A bed revived just as its fade ran out picks up where it fell silent.
            if (!m.Stopping) v.Ended = false;
            else if (v.Ended) Volatile.Write(ref ended[slot], Finished(v.Id, v.Fades));
        }
    }

    private void End(int slot)
    {
        ref var v = ref voices[slot];
        v.Ended = true;
        Volatile.Write(ref ended[slot], Finished(v.Id, v.Fades));
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved left, right). Takes no lock.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        float blockStep = 1f / frames;
        Span<float> busStart = stackalloc float[3];
        Span<float> busEnd = stackalloc float[3];
        bool pausedNow = Paused;
        for (int b = 0; b < 3; b++)
        {
            bool pausable = b != (int)AudioBus.Interface;
            float pauseTarget = pausedNow && pausable ? 0f : 1f;
            busStart[b] = busGain[b] * pauseGain[b];
            busGain[b] = Volatile.Read(ref busTarget[b]);
            pauseGain[b] = pauseTarget;
            busEnd[b] = busGain[b] * pauseGain[b];
        }
        for (int i = 0; i < voices.Length; i++)
        {
            Collect(i);
            ref var v = ref voices[i];
            if (v.Samples is null || v.Ended) continue;
            int b = (int)v.Bus;
            if (busStart[b] == 0f && busEnd[b] == 0f && pauseGain[b] == 0f) continue;
            if (!MixVoice(ref v, output, frames, busStart[b], busEnd[b])) End(i);
        }
        Finish(output, frames, blockStep);
    }

    // False once the voice has played out or faded away.
    private bool MixVoice(ref Voice v, Span<float> output, int frames, float busFrom, float busTo)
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
                if (!v.Loop) return false;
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
                v.Fade = 0f;
                return false;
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
        return true;
    }

    // Master volume, the duck's recovery, then a look-ahead limiter and a last guard at the ceiling.
    private void Finish(Span<float> output, int frames, float blockStep)
    {
        float masterFrom = masterGain;
        masterGain = Master;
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

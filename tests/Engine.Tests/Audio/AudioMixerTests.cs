/*
 * Checks the audio engine in two halves: AudioSystem.Place, which turns a position into gain, side
 * levels and a low-pass value, and AudioMixer, which tests drive directly without a sound device.
 * Voices are started with constant samples and unity gains, so an output sample can be read as the
 * sum of what is sounding. Rendering moves the mixer on, so tests often render a few blocks and
 * throw them away to let ramps, fades and the limiter's look-ahead pass before they measure. Later
 * tests cover the handoff between the side that changes voices and the side that renders, and
 * music kept across a scene change.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Counted in frames. Output is interleaved left and right, so a block takes Block * 2 floats
    /// and frame f has its left sample at 2 * f.
    /// </summary>
    private const int Block = 512;

    /// <summary>
    /// A flat level makes gain visible in the output: 0.5 at half volume reads 0.25 wherever it is
    /// sampled. The default length is one second at the mixer's rate.
    /// </summary>
    private static float[] Constant(float level, int frames = AudioMixer.Rate)
    {
        float[] s = new float[frames];
        Array.Fill(s, level);
        return s;
    }

    /// <summary>
    /// With gain, pitch, sides and low-pass at 1 the voice adds its samples unchanged, so expected
    /// levels in the tests are plain sums and products of sample level and bus volume.
    /// </summary>
    private static AudioMixer.VoiceStart Voice(float[] samples, AudioBus bus = AudioBus.Effects, int priority = 128, bool loop = false, int delay = 0) => new()
    {
        Samples = samples,
        SampleRate = AudioMixer.Rate,
        Gain = 1f,
        Pitch = 1f,
        Left = 1f,
        Right = 1f,
        LowPass = 1f,
        Priority = priority,
        Bus = bus,
        Loop = loop,
        DelayFrames = delay,
    };

    /// <summary>
    /// Hands the mixer consecutive slices of one buffer, so the result is continuous sound across
    /// block borders. Calling it and ignoring the result is how a test lets time pass.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int blocks = 1)
    {
        float[] all = new float[Block * 2 * blocks];
        for (int b = 0; b < blocks; b++) mixer.Render(all.AsSpan(b * Block * 2, Block * 2));
        return all;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    /// <summary>
    /// Equal power means the squares of the two sides keep a fixed sum, here 2, which fits a level
    /// of 1 per side for a source in the middle.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, true)]
    [InlineData(6f, 0f, false)]
    public void Place_SourceToOneSide_IsLouderOnThatSideWithEqualPower(float x, float z, bool leftLouder)
    {
        var (_, left, right, _) = AudioSystem.Place(new Vector3(x, 0, z), Vector3.Zero, Quaternion.Identity);

        Assert.Equal(leftLouder, left > right);
        Assert.Equal(2f, left * left + right * right, 3);
        var (_, aheadL, aheadR, _) = AudioSystem.Place(new Vector3(0, 0, 10), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(aheadL, aheadR, 4);
    }

    /// <summary>
    /// The expected values follow a gain of 2 / distance, held at 1 close by: 4 m gives 0.5 or
    /// -6.02 dB, 8 m gives 0.25 or -12.04 dB, and 32 m gives 1/16 or -24.08 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(4f, -6.02f)]
    [InlineData(8f, -12.04f)]
    [InlineData(32f, -24.08f)]
    public void Place_Distance_FallsAboutSixDecibelsPerDoublingBeyondTwoMetres(float distance, float expectedDb)
    {
        var (gain, _, _, _) = AudioSystem.Place(new Vector3(0, 0, distance), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(expectedDb, 20f * MathF.Log10(gain), 1);
    }

    [Fact]
    public void Place_FarAway_IsDarkerAndSilentBeyondEightyMetres()
    {
        float Filter(float d) => AudioSystem.Place(new Vector3(0, 0, d), Vector3.Zero, Quaternion.Identity).LowPass;
        Assert.True(Filter(1f) > Filter(20f) && Filter(20f) > Filter(60f));
        Assert.Equal(0f, AudioSystem.Place(new Vector3(0, 0, 85f), Vector3.Zero, Quaternion.Identity).Gain);
    }

    /// <summary>
    /// Twenty voices at full scale sum to 20, far over the ceiling. The second half of the render
    /// must also reach 95% of the ceiling, since a mixer that simply went quiet would pass the
    /// first check.
    /// </summary>
    [Fact]
    public void Render_ManyFullScaleVoicesInPhase_StaysUnderTheCeiling()
    {
        var mixer = new AudioMixer();
        float[] loud = Constant(1f);
        for (int i = 0; i < 20; i++) mixer.Start(Voice(loud));

        float[] mix = Render(mixer, 8);

        Assert.True(Peak(mix) <= AudioMixer.Ceiling, $"peak {Peak(mix)}");
        Assert.True(Peak(mix.AsSpan(mix.Length / 2)) > AudioMixer.Ceiling * 0.95f, "the limiter held the level down, not the mix off");
    }

    /// <summary>
    /// A lower priority number is more important, and Start returns 0 when no voice may be taken.
    /// First the voices are split between the interface bus and essential priority, so a newcomer
    /// at 64 is refused although 64 outranks the default 128 that the interface voices carry.
    /// </summary>
    [Fact]
    public void Start_AllVoicesBusy_StealsTheLeastImportantButNeverEssentialOrInterface()
    {
        var mixer = new AudioMixer();
        float[] s = Constant(0.01f);
        for (int i = 0; i < AudioMixer.MaxVoices / 2; i++) mixer.Start(Voice(s, AudioBus.Interface));
        uint[] essential = new uint[AudioMixer.MaxVoices / 2];
        for (int i = 0; i < essential.Length; i++) essential[i] = mixer.Start(Voice(s, priority: AudioMixer.Essential));

        Assert.Equal(0u, mixer.Start(Voice(s, priority: 64)));

        mixer.StopAll();
        for (int i = 0; i < AudioMixer.MaxVoices; i++) mixer.Start(Voice(s, priority: 200));
        // With the mixer filled at 200, the newcomer at 64 takes one voice and the essential one
        // must take another of the 200s, not the one just started. A newcomer at 250 ranks below
        // what is playing and gets 0.
        uint enemy = mixer.Start(Voice(s, priority: 64));
        uint own = mixer.Start(Voice(s, priority: AudioMixer.Essential));
        Assert.True(mixer.IsPlaying(enemy) && mixer.IsPlaying(own));
        Assert.Equal(0u, mixer.Start(Voice(s, priority: 250)));
    }

    /// <summary>
    /// Music at 0.5 times volume 0.5 leaves 0.25, and effects at 0.25 times 0 leave nothing, so the
    /// sum is 0.25. Reading the first and last sample of the block shows that the ramp is over and
    /// the level steady.
    /// </summary>
    [Fact]
    public void SetBusVolume_WhilePlaying_IsHeardWithinOneBlockForLoopsAndOneShots()
    {
        var mixer = new AudioMixer();
        mixer.Start(Voice(Constant(0.5f), AudioBus.Music, loop: true));
        mixer.Start(Voice(Constant(0.25f)));
        Render(mixer);

        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        mixer.SetBusVolume(AudioBus.Effects, 0f);
        // One block's ramp, and the limiter's short look-ahead.
        Render(mixer, 2);
        float[] after = Render(mixer);

        Assert.Equal(0.25f, after[0], 3);
        Assert.Equal(0.25f, after[^1], 3);
    }

    /// <summary>
    /// While paused only the interface voice's 0.2 remains, and afterwards 0.3 + 0.2 gives 0.5. The
    /// click does not loop, so it is still playing at the end only because its one second outlasts
    /// the six blocks, or 3072 frames, rendered here.
    /// </summary>
    [Fact]
    public void Paused_GameSoundsStopAdvancingAndTheInterfaceKeepsSounding()
    {
        var mixer = new AudioMixer();
        mixer.Start(Voice(Constant(0.3f), loop: true));
        uint click = mixer.Start(Voice(Constant(0.2f), AudioBus.Interface));
        mixer.Paused = true;
        Render(mixer, 2);

        float[] paused = Render(mixer);

        Assert.Equal(0.2f, paused[0], 3);
        mixer.Paused = false;
        Render(mixer, 2);
        Assert.Equal(0.5f, Render(mixer)[0], 3);
        Assert.True(mixer.IsPlaying(click));
    }

    [Fact]
    public void Start_WithDelay_BeginsExactlyThatManyFramesIntoTheBlock()
    {
        var mixer = new AudioMixer();
        mixer.Start(Voice(Constant(0.5f, 100), delay: 37));

        // The limiter's look-ahead delays everything alike; the onset keeps its place after it.
        float[] mix = Render(mixer);
        // The index counts floats, so halving it gives the frame. Subtracting the onset of an
        // undelayed voice in a second mixer cancels the look-ahead and leaves the requested 37.
        int first = Array.FindIndex(mix, x => x != 0f) / 2;
        var early = new AudioMixer();
        early.Start(Voice(Constant(0.5f, 100)));
        int undelayed = Array.FindIndex(Render(early), x => x != 0f) / 2;
        Assert.Equal(37, first - undelayed);
    }

    /// <summary>
    /// The ramp runs from 0.1 to just under 0.6 over 300 frames, so 2048 frames cross the seam
    /// several times. A gap there would drop towards 0 and fall below 0.09. The first 200 frames
    /// are skipped to leave out the onset.
    /// </summary>
    [Fact]
    public void Render_LoopingVoice_JoinsItsEndToItsStartWithoutAGap()
    {
        var mixer = new AudioMixer();
        float[] ramp = new float[300];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = 0.1f + 0.5f * i / ramp.Length;
        mixer.Start(Voice(ramp, loop: true));

        float[] mix = Render(mixer, 4);

        for (int f = 200; f < Block * 4; f++) Assert.True(mix[2 * f] > 0.09f, $"frame {f} is {mix[2 * f]}");
    }

    [Fact]
    public void Render_SteadyMix_AllocatesNothing()
    {
        var mixer = new AudioMixer();
        for (int i = 0; i < 12; i++) mixer.Start(Voice(Constant(0.05f), loop: true));
        float[] buffer = new float[Block * 2];
        // Warm-up, so that one-time work on the first calls stays out of the measurement. The
        // counter used below is per thread, which keeps allocations by tests on other threads out
        // of it.
        for (int i = 0; i < 100; i++) mixer.Render(buffer);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) mixer.Render(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Selects the sequence of calls that the handoff test makes before it renders again.
    /// </summary>
    public enum Between
    {
        StopRightAfterStart,
        ThousandsOfSteersThenStop,
        StopThenRevive,
        StealThenStopTheThief,
    }

    // Everything the main thread may do between two blocks of the device: the last word holds, and no stop is lost.
    [Theory]
    [InlineData(Between.StopRightAfterStart, 0f, false)]
    [InlineData(Between.ThousandsOfSteersThenStop, 0f, false)]
    [InlineData(Between.StopThenRevive, 0.3f, true)]
    [InlineData(Between.StealThenStopTheThief, 0.047f, false)]
    public void Handoff_ManyChangesBetweenTwoBlocks_TheLastOneIsHeard(Between what, float level, bool playing)
    {
        var mixer = new AudioMixer();
        uint id = 0;
        switch (what)
        {
            case Between.StopRightAfterStart:
                id = mixer.Start(Voice(Constant(0.3f), loop: true));
                mixer.Stop(id, 0.003f);
                break;
            case Between.ThousandsOfSteersThenStop:
                id = mixer.Start(Voice(Constant(0.3f), loop: true));
                Render(mixer);
                // The gain alternates between 0 and 1 and the last pass, i = 9999, leaves it at 1.
                // Silence afterwards can therefore come only from the stop, not from a steer.
                for (int i = 0; i < 10_000; i++) mixer.Steer(id, i % 2, 1f, 1f, 1f);
                mixer.Stop(id, 0.003f);
                break;
            case Between.StopThenRevive:
                id = mixer.Start(Voice(Constant(0.3f), AudioBus.Music, loop: true));
                Render(mixer);
                // The long fade keeps the voice alive until Revive, which returns true if it could
                // still be taken back. The level must then return to the full 0.3.
                mixer.Stop(id, 0.6f);
                Assert.True(mixer.Revive(id));
                break;
            case Between.StealThenStopTheThief:
                uint stolen = mixer.Start(Voice(Constant(0.001f), loop: true, priority: 200));
                // Fills the remaining voices at equal priority, so the essential newcomer has to
                // steal, and the first one started is expected to go. Once the thief is stopped
                // too, MaxVoices - 1 voices at 0.001 are left. The expected 0.047 stands for 47 of
                // them, so it must change along with MaxVoices.
                for (int i = 1; i < AudioMixer.MaxVoices; i++) mixer.Start(Voice(Constant(0.001f), loop: true, priority: 200));
                Render(mixer);
                id = mixer.Start(Voice(Constant(0.3f), loop: true, priority: AudioMixer.Essential));
                mixer.Stop(id, 0.003f);
                Assert.False(mixer.IsPlaying(stolen));
                break;
        }
        Render(mixer, 3);

        float[] after = Render(mixer);

        Assert.Equal(level, after[0], 3);
        Assert.Equal(level, after[^1], 3);
        Assert.Equal(playing, mixer.IsPlaying(id));
    }

    /// <summary>
    /// The low six bits of the id are used as the voice's slot. The steer to 0.5 has not been
    /// rendered when the next write opens, so the renderer must go on with the older whole state,
    /// 0.3, without waiting. After EndWrite it picks up 0.3 * 0.5 = 0.15.
    /// </summary>
    [Fact]
    public void Render_WhileTheMainSideIsHalfwayThroughAChange_KeepsTheLastWholeStateAndTakesTheChangeNextBlock()
    {
        var mixer = new AudioMixer();
        uint id = mixer.Start(Voice(Constant(0.3f), loop: true));
        Render(mixer, 3);
        mixer.Steer(id, 0.5f, 1f, 1f, 1f);
        // As if the main thread were preempted in the middle of its next write to this voice.
        mixer.BeginWrite((int)(id & 63));

        float[] held = Render(mixer, 2);

        Assert.Equal(0.3f, held[^1], 3);
        mixer.EndWrite((int)(id & 63));
        Render(mixer, 2);
        Assert.Equal(0.15f, Render(mixer)[^1], 3);
    }

    [Fact]
    public void Render_WithStartsSteersStopsAndRevivesBetweenBlocks_AllocatesNothing()
    {
        var mixer = new AudioMixer();
        float[] shot = Constant(0.05f, Block * 3);
        float[] bed = Constant(0.05f);
        float[] buffer = new float[Block * 2];
        uint music = mixer.Start(Voice(bed, AudioBus.Music, loop: true));
        // This body runs inside the measured stretch, so it must not allocate either. Shots last
        // three blocks at most and free their voices by ending, while the music is stopped on one
        // step in seven and revived on the next, still inside its 0.6 fade.
        void Step(int i)
        {
            uint s = mixer.Start(Voice(shot, priority: i % 3 == 0 ? AudioMixer.Essential : 128));
            mixer.Steer(s, 0.5f, 0.7f, 1.2f, 0.8f);
            if (i % 5 == 0) mixer.Stop(s);
            if (i % 7 == 0) mixer.Stop(music, 0.6f);
            if (i % 7 == 1) mixer.Revive(music);
            mixer.SetBusVolume(AudioBus.Effects, i % 2);
            mixer.Render(buffer);
        }
        for (int i = 0; i < 200; i++) Step(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Step(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Render_OnItsOwnThreadWhileTheMainSideHammersTheVoices_StaysWithinTheCeilingAndEndsSilent()
    {
        var mixer = new AudioMixer();
        float[] loud = Constant(0.9f, Block * 4);
        using var done = new ManualResetEventSlim();
        // This thread plays the main side and the test's own thread renders. As 16 leaves a
        // remainder of 1 when divided by 3, a slot of ids sees start, steer and stop on successive
        // visits: slot 0 at i = 0, 16 and 32. Other slots begin with a steer or stop on id 0, so
        // that must be tolerated too.
        var main = new Thread(() =>
        {
            uint[] ids = new uint[16];
            for (int i = 0; i < 200_000; i++)
            {
                ref uint id = ref ids[i % ids.Length];
                if (i % 3 == 0) id = mixer.Start(Voice(loud, loop: i % 6 == 0, priority: i % 4 * 64));
                else if (i % 3 == 1) mixer.Steer(id, 1f, 0.5f, 1.5f, 0.5f);
                else mixer.Stop(id);
            }
            done.Set();
        });
        main.Start();
        float[] buffer = new float[Block * 2];
        float peak = 0f;
        while (!done.IsSet)
        {
            mixer.Render(buffer);
            // A NaN or infinite sample is recorded as infinity, which later maxima cannot lower,
            // so one bad sample anywhere in the run fails the ceiling check.
            foreach (float x in buffer) peak = float.IsFinite(x) ? MathF.Max(peak, MathF.Abs(x)) : float.PositiveInfinity;
        }
        main.Join();

        // Called only after Join, so no other thread is still changing voices. Two blocks let the
        // fades finish, and the third must be exactly 0 with no voice left active.
        mixer.StopAll();
        Render(mixer, 2);
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        Assert.Equal(0f, Peak(Render(mixer)));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// Both scenes use the same clip object. An unchanged voice count rules out a second copy on
    /// top of the first, and a minimum above 0.15 against a steady 0.2 rules out a fade or gap
    /// during the change.
    /// </summary>
    [Fact]
    public void SceneChange_SameMusicOnTheNextScreen_CarriesOnInsteadOfRestarting()
    {
        var clip = new AudioClip("Theme", Constant(0.2f, AudioMixer.Rate * 4));
        static void Music(AudioClip c)
        {
            var s = new GameObject("Music").AddComponent<AudioSource>();
            s.Clip = c;
            s.Loop = true;
            s.Bus = AudioBus.Music;
            s.PlayOnAwake = true;
        }
        using var host = new TestHost(new SceneCatalogue().Add("A", _ => Music(clip)).Add("B", _ => Music(clip)));
        host.Load("A");
        var mixer = host.Loop.Audio.Mixer;
        Render(mixer, 20);
        int voices = mixer.ActiveVoices;

        host.Loop.Scenes.LoadScene("B");
        host.Tick();
        host.Tick();
        float[] next = Render(mixer, 20);

        Assert.Equal(voices, mixer.ActiveVoices);
        Assert.True(next.Min() > 0.15f, "the music dipped or restarted across the change");
    }
}

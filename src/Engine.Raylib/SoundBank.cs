using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The sound device and the one stream the engine's mixer feeds: raylib asks for frames on its audio
/// thread and the mixer renders them straight into raylib's buffer.
/// </summary>
public sealed unsafe class SoundBank : IDisposable
{
    // The callback has no user argument; one mix plays at a time.
    private static volatile AudioMixer? playing;

    private const float CentrePanGain = 1.41421356f;

    /// <summary>
    /// How much sound the device keeps queued ahead. The sound library asks the sound server for about
    /// 14 ms, which a busy desktop outlasts: the device's thread wakes too late and the player hears a
    /// gap. 40 ms rides out that wait, and a shot still reaches the ear within about 60 ms of its frame.
    /// </summary>
    public const int DeviceBufferMilliseconds = 40;

    private readonly Rl.AudioStream stream;

    /// <summary>True when a device opened; otherwise nothing sounds.</summary>
    public bool Ready { get; }

    public SoundBank()
    {
        // Probing for a device is noisy when there is none; the caller says so in one line.
        AlsaErrors.RouteToLog();
        AskForDeviceBuffer();
        SetTraceLogLevel(Rl.TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Ready = IsAudioDeviceReady();
        if (!Ready) return;
        // The device asks the callback for what it needs; this only sizes the stream's unused queue.
        SetAudioStreamBufferSizeDefault(2048);
        stream = LoadAudioStream(AudioMixer.Rate, 32, 2);
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
    }

    // The sound server's client library reads its buffer request from the process's own environment
    // (not .NET's copy), once, as the stream opens; a player's own setting is left alone.
    private static void AskForDeviceBuffer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is not null) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out nint libc)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(libc, "setenv", out nint setenv)) return;
        var set = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)setenv;
        fixed (byte* name = "PULSE_LATENCY_MSEC\0"u8)
        fixed (byte* value = System.Text.Encoding.ASCII.GetBytes(DeviceBufferMilliseconds + "\0"))
            set(name, value, 0);
    }

    private static int failedBlocks, reportedBlocks;
    private static Exception? failure;

    /// <summary>Once a frame: says so when a block of sound failed since the last look.</summary>
    public static void ReportFailures()
    {
        int failed = Volatile.Read(ref failedBlocks);
        if (failed == reportedBlocks) return;
        reportedBlocks = failed;
        Log.Error($"A block of sound failed and was played as silence ({failed} so far): {failure}");
    }

    /// <summary>The mix the device plays from now on.</summary>
    public void Attach(AudioMixer mixer) => playing = mixer;

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = playing;
            if (mixer is null) output.Clear();
            else
            {
                mixer.Render(output);
                // raylib pans a centred stream at -3 dB a side; this gives those 3 dB back, so the
                // mixer's own ceiling is what reaches the device.
                for (int i = 0; i < output.Length; i++) output[i] *= CentrePanGain;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into native code: a failed block is silence, reported from the main thread.
            output.Clear();
            failure = e;
            Interlocked.Increment(ref failedBlocks);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        playing = null;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}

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

    private readonly Rl.AudioStream stream;

    /// <summary>True when a device opened; otherwise nothing sounds.</summary>
    public bool Ready { get; }

    public SoundBank()
    {
        // Probing for a device is noisy when there is none; the caller says so in one line.
        AlsaErrors.RouteToLog();
        SetTraceLogLevel(Rl.TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Ready = IsAudioDeviceReady();
        if (!Ready) return;
        // About 46 ms a block: settings and shots are heard within a few frames, and a busy machine
        // still fills the next block in time.
        SetAudioStreamBufferSizeDefault(2048);
        stream = LoadAudioStream(AudioMixer.Rate, 32, 2);
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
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
        catch (Exception)
        {
            // Nothing may escape into native code: a failed block is silence.
            output.Clear();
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

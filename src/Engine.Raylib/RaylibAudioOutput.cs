namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The engine's mix through the sound device. Without a device everything is accepted and nothing sounds.
/// </summary>
public sealed class RaylibAudioOutput : IDisposable
{
    private readonly SoundBank bank;
    private AudioMixer? attached;

    public RaylibAudioOutput()
    {
        bank = new SoundBank();
        if (bank.Ready) Log.Info("Audio device ready");
        else Log.Info("No audio device: the game runs silently");
    }

    public bool DeviceReady => bank.Ready;

    /// <summary>Once a frame: the device plays the loop's mixer.</summary>
    public void Update(EngineLoop loop)
    {
        SoundBank.ReportFailures();
        if (ReferenceEquals(attached, loop.Audio.Mixer)) return;
        attached = loop.Audio.Mixer;
        if (bank.Ready) bank.Attach(attached);
    }

    public void Dispose() => bank.Dispose();
}

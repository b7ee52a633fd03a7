using Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// The sound device: one 44,100 Hz float stereo stream fed from the mixer's ring. The host calls
/// <see cref="Open"/> once, <see cref="Pump"/> every frame and <see cref="Close"/> at quit. Without a device
/// the game runs silent and the mixer only advances positions.
/// </summary>
public sealed class RaylibAudioOutput : IDisposable
{
    public const int BufferFrames = 2048;
    public const string SilentMessage = "no audio device: running silent";

    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private AudioRing? ring;
    private bool deviceOpen;

    public bool IsOpen => ring is not null;

    /// <summary>Opens the device and the stream; false, with one log line, when there is no device.</summary>
    public bool Open()
    {
        if (deviceOpen)
        {
            return IsOpen;
        }
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(SilentMessage);
            return false;
        }
        deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning(SilentMessage);
            Raylib.CloseAudioDevice();
            deviceOpen = false;
            return false;
        }
        ring = AudioMixer.OpenOutput();
        Raylib.PlayAudioStream(stream);
        Log.Info($"sound device open: {AudioMixer.SampleRate} Hz stereo");
        return true;
    }

    /// <summary>Refills every buffer the device has finished with; silence where the mixer has fallen short.</summary>
    public unsafe void Pump()
    {
        if (ring is null)
        {
            return;
        }
        // The stream has two buffers; more than that per call means the device is spinning.
        for (var refills = 0; refills < 2 && Raylib.IsAudioStreamProcessed(stream); refills++)
        {
            ring.Read(buffer);
            fixed (float* samples = buffer)
            {
                Raylib.UpdateAudioStream(stream, samples, BufferFrames);
            }
        }
    }

    public void Close()
    {
        if (ring is not null)
        {
            AudioMixer.CloseOutput();
            Raylib.UnloadAudioStream(stream);
            ring = null;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    public void Dispose() => Close();
}

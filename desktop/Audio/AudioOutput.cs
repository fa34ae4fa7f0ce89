using Raylib_cs;

namespace Halvorn.Desktop.Audio;

/// <summary>
/// The sound card, fed from the World's mixer: one mono float stream that the host tops up each frame. When no
/// device opens, one log line says so and the game runs silent.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per half of the stream's double buffer: about 70 ms, enough to ride out a slow frame.</summary>
    // On a busy machine a slow frame or two drained 46 ms halves and clicked in the middle of a squish.
    public const int BufferFrames = 3072;
    // The half mixed ahead and at most one more: a device that has run dry after a long stall catches up over a few
    // frames instead of holding one up for 70 ms of mixing per half.
    private const int MaxBuffersPerFrame = 2;
    // About a 60 Hz frame's worth of sound, mixed ahead every frame: the device's request then finds its half mostly
    // mixed, instead of one frame in four mixing 70 ms of sound at once.
    private const int AheadPerFrame = BufferFrames / 4;

    private readonly World world;
    private readonly AudioMixer mixer;
    private readonly AudioStream stream;
    private readonly float[] buffer = new float[BufferFrames];
    private int mixed;
    private long streamed;
    private bool disposed;

    private AudioOutput(World world, AudioMixer mixer, AudioStream stream)
    {
        this.world = world;
        this.mixer = mixer;
        this.stream = stream;
    }

    internal sealed class Device
    {
        public AudioStream Stream;
        public string? Refusal;
        public bool Taken;
    }

    /// <summary>
    /// The sound device being opened on a worker: a sound server can take a good part of a second to answer, and
    /// nothing of the window or the scene waits for it. <see cref="Open"/> takes it over; disposed untaken (a start
    /// that failed on the way), it closes the device.
    /// </summary>
    public sealed class Opening : IDisposable
    {
        private readonly Task<Device> work = Task.Run(OpenDevice);

        internal Device Device => work.GetAwaiter().GetResult();

        public void Dispose()
        {
            // A device that failed to open throws where it is taken over, not here.
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
            if (!work.IsCompletedSuccessfully) return;
            var device = work.Result;
            if (device.Taken || device.Refusal != null) return;
            device.Taken = true;
            Raylib.UnloadAudioStream(device.Stream);
            Raylib.CloseAudioDevice();
        }
    }

    private static Device OpenDevice()
    {
        // raylib would print its own warnings on a failed open; the one line Open logs says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Apply();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return new Device { Refusal = "no audio device could be opened; playing without sound" };
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return new Device { Refusal = "the audio device opened but took no sound stream; playing without sound" };
            }
            return new Device { Stream = stream };
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>
    /// The output, or null (after one log line) when there is no device to play on: on the device opened ahead if
    /// there is one, else on one opened now.
    /// </summary>
    public static AudioOutput? Open(World world, Opening? ahead = null)
    {
        var mixer = AudioMixer.Of(world);
        var device = ahead?.Device ?? OpenDevice();
        if (device.Refusal != null)
        {
            world.Services.Get<Log>().Warning(device.Refusal);
            return null;
        }
        device.Taken = true;
        Raylib.PlayAudioStream(device.Stream);
        mixer.HasOutput = true;
        world.Services.Get<Log>().Info($"audio device open ({AudioMixer.SampleRate} Hz){(mixer.Muted ? ", sound off (M turns it on)" : "")}");
        return new AudioOutput(world, mixer, device.Stream);
    }

    /// <summary>Mixes into every half of the stream's buffer the device has finished with, then a frame's worth ahead for the next.</summary>
    public void Pump()
    {
        // Bounded: a device that swallows samples faster than real time (a null sink) must not hold up the frame.
        for (int i = 0; i < MaxBuffersPerFrame && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer.AsSpan(mixed));
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
            streamed += BufferFrames;
            mixed = 0;
        }
        int ahead = Math.Min(AheadPerFrame, BufferFrames - mixed);
        mixer.Render(buffer.AsSpan(mixed, ahead));
        mixed += ahead;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        mixer.HasOutput = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        world.Services.Get<Log>().Info($"audio closed: {mixer.StartedCount} sounds played, {streamed / (double)AudioMixer.SampleRate:0.0} s streamed");
    }
}

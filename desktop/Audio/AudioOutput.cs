using Raylib_cs;

namespace Halvorn.Desktop.Audio;

/// <summary>
/// The sound card, fed from the World's mixer on a thread of its own: one mono float stream whose halves are mixed
/// the moment the device has played them, so neither a slow frame nor the music's synthesis costs the frame or breaks
/// the sound. When no device opens, one log line says so and the game runs silent.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per half of the stream's double buffer: about 70 ms, enough to ride out a slow frame.</summary>
    // On a busy machine a slow frame or two drained 46 ms halves and clicked in the middle of a squish.
    public const int BufferFrames = 3072;
    // A half is mixed in pieces, each holding the mixer's lock briefly, so a cue played on the frame thread never waits long.
    private const int Piece = 512;
    // Never more than this many halves ahead of the wall clock: a device that swallows samples faster than real time
    // (a null sink) must not have the thread mix flat out.
    private const int MaxAhead = 3;

    private readonly World world;
    private readonly AudioMixer mixer;
    private readonly AudioStream stream;
    private readonly float[] buffer = new float[BufferFrames];
    private readonly Thread thread;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private volatile bool stopping;
    private Exception? fault;
    private long streamed;
    private bool disposed;

    private AudioOutput(World world, AudioMixer mixer, AudioStream stream)
    {
        this.world = world;
        this.mixer = mixer;
        this.stream = stream;
        thread = new Thread(Mix) { Name = "halvorn sound", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        thread.Start();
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

    /// <summary>Called each frame: the mixing is the sound thread's; a fault that stopped it is logged here, once, and the game plays on silent.</summary>
    public void Pump()
    {
        if (Interlocked.Exchange(ref fault, null) is { } e)
            world.Services.Get<Log>().Error($"the sound stopped: {e.GetType().Name}: {e.Message}; playing on without sound");
    }

    /// <summary>The sound thread: mixes a half into the stream whenever the device has finished one.</summary>
    private void Mix()
    {
        try
        {
            while (!stopping)
            {
                long due = (long)(clock.Elapsed.TotalSeconds * AudioMixer.SampleRate) + MaxAhead * BufferFrames;
                if (streamed >= due || !Raylib.IsAudioStreamProcessed(stream))
                {
                    Thread.Sleep(2);
                    continue;
                }
                for (int at = 0; at < BufferFrames; at += Piece) mixer.Render(buffer.AsSpan(at, Math.Min(Piece, BufferFrames - at)));
                fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
                streamed += BufferFrames;
            }
        }
        catch (Exception e)
        {
            fault = e;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        thread.Join();
        mixer.HasOutput = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        world.Services.Get<Log>().Info($"audio closed: {mixer.StartedCount} sounds played, {streamed / (double)AudioMixer.SampleRate:0.0} s streamed");
    }
}

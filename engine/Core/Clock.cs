namespace Halvorn.Engine.Core;

/// <summary>The World's time: scaled and unscaled frame deltas, time scale, fixed step and frame count.</summary>
public sealed class Clock
{
    /// <summary>The length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this much scaled time is turned into fixed steps per frame, so a stall cannot snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// A gap between frames longer than this is a stall (a suspended process, a debugger, a slow disk), not a slow
    /// frame: it moves time, scaled and unscaled, by one longest step (<see cref="MaximumDeltaTime"/>) and no more, so
    /// nothing jumps, and <see cref="Stalled"/> says so.
    /// </summary>
    public float StallThreshold { get; set; } = 0.5f;

    /// <summary>True for the frame that came after a stall; the game pauses on it.</summary>
    public bool Stalled { get; private set; }

    /// <summary>What the host reported for this frame, stall or not (the frame report, a recording).</summary>
    public float ReportedDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale cannot be negative") : value;
    }
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while fixed steps run: DeltaTime then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    internal float fixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        ReportedDeltaTime = unscaledDelta;
        Stalled = unscaledDelta > StallThreshold;
        if (Stalled) unscaledDelta = MaximumDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = System.Math.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>The delta a frame callback should use: the fixed step inside FixedUpdate.</summary>
    public float CurrentDelta => InFixedStep ? FixedDeltaTime * timeScale : DeltaTime;
}

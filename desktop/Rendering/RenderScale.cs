namespace Halvorn.Desktop.Rendering;

/// <summary>
/// How large the 3D view is drawn against the window (1: full size, never below <see cref="Min"/>), chosen from
/// how long frames take. On software GL every pixel is shaded on the CPU, so a large window can run over the frame
/// budget; the view then draws smaller and is stretched, with the UI still drawn at full size. One slow frame (a
/// first use, a level build) changes nothing: the scale follows the median of the last frames, steps down when it
/// runs over budget and steps back up after a spell with clear room. A step up that runs over again waits twice as
/// long before the next try, so the scale does not flap at the edge.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.5f;
    public const float Step = 0.125f;
    /// <summary>Frames in the median that decides.</summary>
    public const int Window = 20;
    /// <summary>Below this share of the budget a step up is tried: a step adds at most half again of the view's pixels.</summary>
    public const double RoomToGrow = 0.6;
    private const int FirstWaitToGrow = 120;
    private const int LongestWaitToGrow = 1920;

    private readonly double budgetMs;
    private readonly double[] recent = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count;
    private int next;
    private int sinceChange;
    private int waitToGrow = FirstWaitToGrow;
    private bool grewLast;

    /// <param name="budgetMs">The frame time to keep under (16.7 ms for 60 fps).</param>
    public RenderScale(double budgetMs = 1000.0 / 60.0)
    {
        if (!(budgetMs > 0)) throw new ArgumentOutOfRangeException(nameof(budgetMs), budgetMs, "the frame budget must be above 0 ms");
        this.budgetMs = budgetMs;
    }

    /// <summary>The view's share of the window's width and height, in <see cref="Min"/>..1.</summary>
    public float Current { get; private set; } = 1f;

    /// <summary>Off: frame times change nothing; the scale stays where it is (1 unless forced).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Takes the time one frame kept the game busy (its step, drawing and swap; not the wait for the next frame)
    /// and returns the scale for the frames after it.
    /// </summary>
    public float Observe(double busyMs)
    {
        if (!Enabled) return Current;
        recent[next] = busyMs;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        sinceChange++;
        if (count < Window) return Current;
        Array.Copy(recent, sorted, Window);
        Array.Sort(sorted);
        double median = sorted[Window / 2];
        if (median > budgetMs && Current > Min)
        {
            // A step up that went over budget: wait longer before the next try.
            if (grewLast) waitToGrow = Math.Min(waitToGrow * 2, LongestWaitToGrow);
            Change(Math.Max(Min, Current - Step), grew: false);
        }
        else if (median < budgetMs * RoomToGrow && Current < 1f && sinceChange >= waitToGrow)
            Change(Math.Min(1f, Current + Step), grew: true);
        else if (grewLast && sinceChange >= 2 * Window)
        {
            // The step up held: the next one may come as soon as the first did.
            grewLast = false;
            waitToGrow = FirstWaitToGrow;
        }
        return Current;
    }

    /// <summary>Pixels of the view for a window of this size at the current scale (at least 1 each way).</summary>
    public (int Width, int Height) ViewSize(int width, int height) =>
        Current >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * Current)), Math.Max(1, (int)MathF.Round(height * Current)));

    /// <summary>Sets the scale outright (benches and tests); the frames seen so far are forgotten.</summary>
    public void Force(float scale)
    {
        if (!(scale >= Min && scale <= 1f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, $"the view's scale must be in {Min}..1");
        Change(scale, grew: false);
        waitToGrow = FirstWaitToGrow;
    }

    private void Change(float scale, bool grew)
    {
        Current = scale;
        count = 0;
        next = 0;
        sinceChange = 0;
        grewLast = grew;
    }
}

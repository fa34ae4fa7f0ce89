/*
 * Builds a headless world with a canvas of button cells in rows, holds the pointer down and moves
 * it once per frame across the grid. An unmeasured sweep runs first, then the measured one reads
 * the clock and this thread's allocation counter around the loop. The exit code carries the
 * verdict: 0 only when the measured loop allocated nothing on this thread, otherwise 1.
 */
using System.Diagnostics;
using System.Numerics;

namespace Halvorn.Bench;

/// <summary>
/// A held pointer dragging over a busy canvas while legacy clips play: reports time and bytes allocated
/// per frame in steady state. Pointer dispatch and clip sampling should allocate nothing.
/// </summary>
public static class UiFrameHarness
{
    /// <summary>
    /// The handlers only bump a counter, so they add no allocation of their own to the figure.
    /// </summary>
    private sealed class Listener : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Reports;
        public void OnPointerDown(PointerEventData e) => Reports++;
        public void OnPointerUp(PointerEventData e) => Reports++;
        public void OnPointerClick(PointerEventData e) => Reports++;
        public void OnPointerEnter(PointerEventData e) => Reports++;
        public void OnPointerExit(PointerEventData e) => Reports++;
    }

    [Harness("ui-frame")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var host = new HeadlessHost(world);
        var canvas = Canvas.Create(world);
        for (int row = 0; row < 20; row++)
        {
            var panel = world.CreateObject($"row{row}", canvas.Transform, ui: true);
            var rect = (RectTransform)panel.Transform;
            // Rows sit 90 apart and are 80 high, from -900 to 810, which leaves a gap of 10
            // between neighbours.
            rect.AnchoredPosition = new Vector2(0, -900 + row * 90);
            rect.SizeDelta = new Vector2(1000, 80);
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>();
            for (int col = 0; col < 10; col++)
            {
                var cell = world.CreateObject($"cell{col}", panel.Transform, ui: true);
                var cr = (RectTransform)cell.Transform;
                cr.AnchoredPosition = new Vector2(-450 + col * 100, 0);
                cr.SizeDelta = new Vector2(90, 70);
                cell.AddComponent<Image>();
                cell.AddComponent<Listener>();
                cell.AddComponent<UIButton>();
            }
            var anim = panel.AddComponent<LegacyAnimation>();
            // The curve names cell0 and cell1 match the cells created above; rename them together.
            anim.Clip = new AnimationClip("pulse", WrapMode.Loop)
                .SetCurve("", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.EaseInOut(0, 0.5f, 1, 1))
                .SetCurve("cell0", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 1, 1.2f))
                .SetCurve("cell1", AnimatedProperty.GraphicColorR, AnimationCurve.Linear(0, 1, 1, 0));
        }

        // The pointer sweeps back and forth across the grid while held, so enter and exit fire every few frames.
        host.Press(new Vector2(20, 480));
        // x runs from 20 to 517.5 in 200 steps and y from 100 to 772 in 97, then each jumps back.
        // 200 and 97 share no factor, so a position recurs only after 19,400 steps.
        Vector2 Sweep(int i) => new(20 + (i % 200) * 2.5f, 100 + (i % 97) * 7f);
        // Warm-up: one-time costs such as JIT compilation would otherwise count as per-frame
        // bytes.
        for (int i = 0; i < 300; i++) host.MoveTo(Sweep(i));

        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.MoveTo(Sweep(i));
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Released after both readings, so the up and click dispatch stays out of the figures.
        host.Release();

        Console.WriteLine($"ui-frame: {frames} frames, 200 targets, 20 clips playing");
        Console.WriteLine($"  {elapsed.TotalMilliseconds * 1000 / frames:0.0} us/frame, {allocated / (double)frames:0.##} bytes/frame allocated");
        return allocated == 0 ? 0 : 1;
    }
}

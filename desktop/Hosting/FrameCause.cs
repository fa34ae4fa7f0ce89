namespace Halvorn.Desktop.Hosting;

/// <summary>What took most of a frame's time: one of its <see cref="FramePart"/>s, or a collection's pause or
/// main-thread JIT inside them. The first five match <see cref="FramePart"/> in order.</summary>
public enum FrameCause { Step, Sound, Render, Uploads, Swap, GcPause, Jit }

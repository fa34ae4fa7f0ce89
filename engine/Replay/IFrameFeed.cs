namespace Halvorn.Engine.Replay;

/// <summary>Hands a host the frames to step: the input to report before each step, and its time step.</summary>
public interface IFrameFeed
{
    /// <summary>Reports the next frame's input to the world; false when there are no more frames.</summary>
    bool Next(World world, out float delta);
}

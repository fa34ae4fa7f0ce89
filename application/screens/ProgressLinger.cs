namespace Halvorn.Application.Screens;

/// <summary>
/// The day and progress bar outlives the paint screen's hiding at the day's end by a beat, so the last marker is seen
/// to fill, then fades out as the complete screen comes in.
/// </summary>
public sealed class ProgressLinger : Node
{
    /// <summary>The paint screen whose hiding starts the beat.</summary>
    public Node screen = null!;
    public double fadeTime = 0.35;
    private bool leaving;

    public override void OnEnable()
    {
        base.OnEnable();
        leaving = false;
        SetFade(1.0);
    }

    public override void Update()
    {
        base.Update();
        if (leaving || screen.SceneObject.ActiveInHierarchy) return;
        leaving = true;
        Sequence(Delay(CompleteEntrance.Linger - fadeTime), Fade(fadeTime, 0.0));
    }
}

namespace Halvorn.Application.Screens;

/// <summary>One progress marker; its done mark stays hidden until its sticker is finished.</summary>
public sealed class Process : Node
{
    public Node completed = null!;

    public void SetCompleted() => completed.Activate();
}

using Halvorn.Engine;

namespace Halvorn.Application.Closet;

/// <summary>On the complete screen: the PHOTO button and the P key keep a card of the shoe just restored (the closet's newest entry).</summary>
public sealed class CompletePhoto : Node
{
    public PhotoTaker photo = null!;
    public Button button = null!;

    public override void Awake()
    {
        base.Awake();
        button.pointerClick.Add(Take);
    }

    public override void Update()
    {
        base.Update();
        if (SceneObject.World!.Input.GetKeyDown(Key.P)) Take();
    }

    public void Take()
    {
        var entries = ClosetBook.Of(SceneObject.World!).Entries;
        if (entries.Count > 0) photo.Take(entries[^1]);
    }
}


namespace Halvorn.Application.Screens;

/// <summary>
/// A small, quiet line at the bottom of the screen while the save cannot be written (a full or read-only disk):
/// the game plays on, and the player knows that days are not being kept until it goes away again.
/// </summary>
public sealed class SaveNotice : Node
{
    public const string Message = "progress can't be saved right now";

    /// <summary>The line itself; shown only while saving fails.</summary>
    public SceneObject notice = null!;

    public bool Showing => notice.ActiveSelf;

    public override void LateUpdate()
    {
        base.LateUpdate();
        bool failing = SceneObject.World!.Services.Get<KeyValueStore>().SavingFails;
        if (failing != notice.ActiveSelf) notice.SetActive(failing);
    }
}

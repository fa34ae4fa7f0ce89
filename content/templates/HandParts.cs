
namespace Halvorn.Content;

/// <summary>
/// The cartoon hand's tree: Root (the animator) > wrist > palm, fingers (index to little, each a knuckle and a
/// tip joint) and the thumb's two joints. The poses move only what lies below the root, so the game may move the root.
/// </summary>
public sealed record HandParts(SceneObject Root, Transform Wrist, Transform[][] Fingers, Transform[] Thumb, Animator Animator);

namespace Halvorn.Engine.Animation;

/// <summary>
/// Poses the children of root for a state that has run for stateTime seconds. Blend the pose over what
/// the transforms hold by weight (see <see cref="PoseBlend"/>); weight 1 sets it outright.
/// </summary>
public delegate void AnimatorPose(Transform root, float stateTime, float weight);

namespace Halvorn.Engine.Animation.Legacy;

/// <summary>One curve of a clip, bound to an object by its path from the animated object ("" is the object itself).</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);

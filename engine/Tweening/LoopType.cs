namespace Halvorn.Engine.Tweening;

/// <summary>How a tween repeats: from the start again, back and forth, or each loop continuing from the last one's end.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

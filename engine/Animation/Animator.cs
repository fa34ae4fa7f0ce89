namespace Halvorn.Engine.Animation;

/// <summary>
/// Poses an object's children through named states driven by triggers. A trigger stays set until a transition
/// from the current state uses it (or <see cref="ResetTrigger"/>); one that names the state already playing is
/// used up without restarting it unless its transition asks to. Transitions cross-fade over their duration.
/// A disabled animator neither moves its pose nor uses triggers; triggers set meanwhile are kept and act once
/// it is enabled again. Stepped once a frame after tweens, for active objects.
/// </summary>
public sealed class Animator : Component
{
    public const float DefaultTransitionDuration = 0.15f;

    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<string> pendingTriggers = new();
    private AnimatorState? current;
    private AnimatorState? previous;
    private float currentTime;
    private float previousTime;
    private float blendElapsed;
    private float blendDuration;

    public bool Enabled { get; set; } = true;

    /// <summary>Multiplies how fast state time runs.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state entered first; the first added state when null.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state playing, or being blended into during a transition; the default state before the first step.</summary>
    public string? CurrentStateName => (current ?? Default)?.Name;

    /// <summary>The state being blended out of, while a transition runs.</summary>
    public string? PreviousStateName => previous?.Name;

    public bool IsInTransition => previous != null;

    /// <summary>Seconds the current state has played.</summary>
    public float CurrentStateTime => currentTime;

    public bool IsInState(string name) => CurrentStateName == name;

    public AnimatorState AddState(string name, AnimatorPose pose, float length = 0f)
    {
        ArgumentNullException.ThrowIfNull(pose);
        return Add(new AnimatorState(CheckNewName(name), pose, null, CheckLength(length)));
    }

    /// <summary>A keyframed state; its length (for exit transitions) is the clip's unless given.</summary>
    public AnimatorState AddState(string name, PoseClip clip, float? length = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Add(new AnimatorState(CheckNewName(name), null, clip, CheckLength(length ?? (clip.Loop ? 0f : clip.Length))));
    }

    /// <summary>The trigger moves to state to, from state from (null: from any state).</summary>
    public void AddTransition(string trigger, string to, float duration = DefaultTransitionDuration, string? from = null, bool restartIfCurrent = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        transitions.Add(new AnimatorTransition(trigger, from == null ? null : Find(from).Name, Find(to).Name, CheckDuration(duration), restartIfCurrent));
    }

    /// <summary>When state from has played its length, move on to state to.</summary>
    public void AddExitTransition(string from, string to, float duration = DefaultTransitionDuration)
    {
        var source = Find(from);
        if (source.Length <= 0f) throw new ArgumentException($"{this}: state '{from}' has no length, so it never ends", nameof(from));
        transitions.Add(new AnimatorTransition(null, source.Name, Find(to).Name, CheckDuration(duration), false));
    }

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!HasTrigger(name)) throw new ArgumentException($"{this}: no transition uses the trigger '{name}'", nameof(name));
        if (!pendingTriggers.Contains(name)) pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    public bool HasState(string name) => TryFind(name) != null;

    /// <summary>Jumps straight into a state from its start.</summary>
    public void Play(string state) => Begin(Find(state), 0f);

    public void CrossFade(string state, float duration) => Begin(Find(state), CheckDuration(duration));

    /// <summary>Looks the clips' child paths up again, after the hierarchy below the animator changed.</summary>
    public void Rebind()
    {
        foreach (var s in states) s.ForgetTargets();
    }

    /// <summary>Advances by deltaTime seconds and poses the children; the engine calls it once a frame.</summary>
    public void Step(float deltaTime)
    {
        if (!Enabled || states.Count == 0 || !IsAttached) return;
        current ??= Default;
        UseTriggers();
        float step = deltaTime * Speed;
        currentTime += step;
        if (previous != null)
        {
            previousTime += step;
            blendElapsed += deltaTime;
            if (blendElapsed >= blendDuration) previous = null;
        }
        TakeExitTransition();
        ApplyPose();
    }

    private AnimatorState? Default => DefaultState != null ? TryFind(DefaultState) : states.Count > 0 ? states[0] : null;

    private void UseTriggers()
    {
        int i = 0;
        while (i < pendingTriggers.Count)
        {
            var transition = TriggerTransition(pendingTriggers[i]);
            if (transition == null) { i++; continue; }
            pendingTriggers.RemoveAt(i);
            var target = Find(transition.To);
            if (target == current && !transition.RestartIfCurrent) continue;
            Begin(target, transition.Duration);
        }
    }

    // A transition from the current state wins over one from any state.
    private AnimatorTransition? TriggerTransition(string trigger)
    {
        AnimatorTransition? any = null;
        foreach (var t in transitions)
        {
            if (t.Trigger != trigger) continue;
            if (t.From == null) any ??= t;
            else if (t.From == current?.Name) return t;
        }
        return any;
    }

    private void TakeExitTransition()
    {
        if (current == null || current.Length <= 0f || currentTime < current.Length) return;
        foreach (var t in transitions)
            if (t.Trigger == null && t.From == current.Name)
            {
                Begin(Find(t.To), t.Duration);
                return;
            }
    }

    private void Begin(AnimatorState target, float duration)
    {
        if (duration <= 0f || current == null)
        {
            previous = null;
        }
        else
        {
            previous = current;
            previousTime = currentTime;
            blendElapsed = 0f;
            blendDuration = duration;
        }
        current = target;
        currentTime = 0f;
    }

    private void ApplyPose()
    {
        if (current == null) return;
        var root = Transform;
        if (previous != null)
        {
            previous.Apply(this, root, previousTime, 1f);
            current.Apply(this, root, currentTime, System.Math.Clamp(blendElapsed / blendDuration, 0f, 1f));
        }
        else current.Apply(this, root, currentTime, 1f);
    }

    private bool HasTrigger(string name)
    {
        foreach (var t in transitions)
            if (t.Trigger == name) return true;
        return false;
    }

    private AnimatorState Add(AnimatorState state)
    {
        states.Add(state);
        return state;
    }

    private AnimatorState? TryFind(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    private AnimatorState Find(string name) =>
        TryFind(name ?? throw new ArgumentNullException(nameof(name)))
        ?? throw new ArgumentException($"{this}: no state named '{name}'", nameof(name));

    private string CheckNewName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (TryFind(name) != null) throw new ArgumentException($"{this}: a state named '{name}' already exists", nameof(name));
        return name;
    }

    private float CheckLength(float length) =>
        length >= 0f && float.IsFinite(length) ? length
            : throw new ArgumentOutOfRangeException(nameof(length), length, $"{this}: state length must be zero or more");

    private float CheckDuration(float duration) =>
        duration >= 0f && float.IsFinite(duration) ? duration
            : throw new ArgumentOutOfRangeException(nameof(duration), duration, $"{this}: transition duration must be zero or more");

    protected internal override void OnAttachedToWorld(World world) =>
        world.GetOrAddSystem<AnimatorSystem>(FramePhase.Animation).Add(this);

    protected internal override void OnDetachedFromWorld(World world) =>
        world.GetSystem<AnimatorSystem>()?.Remove(this);
}

namespace Halvorn.Engine.Scene;

/// <summary>
/// A component with a script lifecycle. The World calls, per behaviour:
/// <list type="number">
/// <item><c>Awake</c> once, when its object is first live and active in the hierarchy, after the whole
/// tree it arrived with (an instantiated template) is wired, so every reference inside it is set.</item>
/// <item><c>OnEnable</c> right after <c>Awake</c> and whenever it becomes enabled and active in the hierarchy again
/// (its own flag, its object's flag and every ancestor's flag).</item>
/// <item><c>Start</c> once, in the pending-start step of the frame after it was enabled, before its first
/// <c>FixedUpdate</c>/<c>Update</c>; every object created in a frame is created before any of them starts.</item>
/// <item>Each frame: <c>FixedUpdate</c> (zero or more 0.02 s steps, with <c>OnTriggerEnter</c>), <c>Update</c>,
/// then tweens, animators, particles and trails run, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> whenever it stops being enabled and active in the hierarchy.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which it (or an ancestor) was destroyed, children first.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) SceneObject.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => enabledCalled;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
}

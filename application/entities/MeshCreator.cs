using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// Paints paths as growing tubes: a press starts a tube at the growth front, every frame of holding grows it,
/// a release caps it, and a path's end tapers it and starts the next path's tube at once. The painter object
/// rides the growth front.
/// </summary>
public class MeshCreator : Entity
{
    public List<Path> paths = new();
    public Path? currentPath;
    public int currentPathIndex;
    /// <summary>Not read: tubes grow at each path's own speed.</summary>
    public float speed = 8f;
    public float distanceTravelled;
    public List<float> radiuses = new();
    /// <summary>Not read: each tube keeps the radii it was laid with.</summary>
    public List<float> startRadiusScales = new();
    public Tube? currentTube;
    public List<Tube> tubes = new();
    public bool isDown;
    public bool isUp;
    public bool isMove;
    public SceneObject? painter;

    public override void Awake()
    {
        base.Awake();
        Events.PointerDown += OnPointerDown;
        Events.PointerMove += OnPointerMove;
        Events.PointerUp += OnPointerUp;
        Events.PathCompleted += OnPathCompleted;
    }

    public override void OnDestroy()
    {
        Events.PointerDown -= OnPointerDown;
        Events.PointerMove -= OnPointerMove;
        Events.PointerUp -= OnPointerUp;
        Events.PathCompleted -= OnPathCompleted;
        foreach (var path in paths)
            if (path.pathCurve != null) path.pathCurve.PathUpdated -= OnPathUpdated;
    }

    public override void Start()
    {
        base.Start();
        if (paths.Count == 0) throw new InvalidOperationException($"'{SceneObject.Name}' MeshCreator has no paths to paint");
        AssignNewPath();
    }

    private VertexPath CurrentCurve => currentPath!.PathCurve.Path;

    internal void AssignNewPath()
    {
        if (currentPathIndex >= paths.Count) return;
        currentPath = paths[currentPathIndex];
        currentPath.PathCurve.PathUpdated += OnPathUpdated;
        distanceTravelled = 0f;
        if (isMove) CreateNewTube();
    }

    internal void CreateNewTube()
    {
        radiuses = new List<float>();
        var tube = SceneObject.World!.CreateObject("tube").AddComponent<Tube>();
        tube.Init();
        tubes.Add(tube);
        currentTube = tube;
        currentTube.CreateStartMesh(currentPath!, ref distanceTravelled);
    }

    private void OnPointerDown()
    {
        isMove = false;
        isDown = true;
        isUp = false;
        if (currentPath == null || currentPath.isComplete) return;
        CreateNewTube();
    }

    /// <summary>The delta is not used: the control reports every frame while held.</summary>
    private void OnPointerMove(Vector2 delta)
    {
        isMove = true;
        isDown = false;
        isUp = false;
        if (currentPath == null || currentPath.isComplete) return;
        // A pointer already held when this creator started has pressed no tube onto this path yet.
        if (currentTube == null || currentTube.currentPath != currentPath) CreateNewTube();
        currentTube!.CreateTube(currentPath, ref distanceTravelled);
    }

    private void OnPointerUp()
    {
        isDown = false;
        isUp = true;
        isMove = false;
        if (currentPath == null || currentPath.isComplete || currentTube == null) return;
        currentTube.CreateEndMesh(currentPath, ref distanceTravelled);
    }

    private void OnPathCompleted()
    {
        currentPathIndex += 1;
        AssignNewPath();
    }

    public override void Update()
    {
        base.Update();
        if (currentPath == null || painter == null) return;
        painter.Transform.Position = CurrentCurve.GetPointAtDistance(distanceTravelled);
    }

    private void OnPathUpdated() =>
        distanceTravelled = CurrentCurve.GetClosestDistanceAlongPath(Transform.Position);
}

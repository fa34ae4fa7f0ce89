using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// One tube of paint: a start cap that widens from a point, growth along its path while the pointer is held, then
/// either a tapered end at the path's end or a cap on release, and a gentle swell towards radius × scale factor.
/// </summary>
public class Tube : Node
{
    /// <summary>Spacing of the points of both caps, along the path.</summary>
    public const float CapSpacing = 0.06f;
    public const int StartCapPoints = 4;
    public const int EndCapPoints = 5;
    public const int GrowthSubSteps = 6;
    public const int TaperPoints = 10;
    /// <summary>Fill strokes speed up along their length by this many units per second, start to end.</summary>
    public const float FillAcceleration = 20f;
    public const float FillSwell = 0.05f;
    public const float Swell = 0.07f;
    /// <summary>How long a capped tube keeps swelling before its mesh is frozen.</summary>
    public const double CleanDelay = 2;

    public TubeGenerator tubeBuilder = null!;
    public List<float> radiuses = new();
    public List<float> startRadiuses = new();
    public bool isDone;
    public Path? currentPath;

    // Reused for every hand-over to the generator, which copies it.
    private readonly List<Vector3> points = new();

    public void Init()
    {
        SetPosition(Vector3.Zero);
        tubeBuilder = SceneObject.AddComponent<TubeGenerator>();
        // Six points a frame: room to grow keeps the mesh from being reallocated every frame.
        tubeBuilder.ReserveForGrowth = true;
    }

    public void CreateStartMesh(Path path, ref float distanceTravelled)
    {
        currentPath = path;
        tubeBuilder.Renderer.SharedMaterial = path.material;
        if (path.isFill)
        {
            tubeBuilder.EdgeCount = 4;
            tubeBuilder.NormalMode = TubeNormalMode.HardEdges;
            tubeBuilder.ForwardAngleOffset = 45f;
        }
        radiuses = new List<float>();
        var curve = path.PathCurve.Path;
        float d0 = distanceTravelled;
        if (d0 >= curve.Length) return;
        points.Clear();
        for (int k = 0; k < StartCapPoints; k++)
        {
            points.Add(curve.GetPointAtDistance(d0 + CapSpacing * k));
            Lay(path.radius * OutCirc(0.25f * k));
        }
        distanceTravelled = d0 + CapSpacing * StartCapPoints;
        tubeBuilder.Points = points;
        tubeBuilder.Radii = radiuses;
    }

    /// <summary>One frame of growth, laid as six points; a fill stroke's rate rises with the distance reached.</summary>
    public void CreateTube(Path path, ref float distanceTravelled)
    {
        if (isDone) return;
        var curve = path.PathCurve.Path;
        float length = curve.Length;
        float frame = Time.DeltaTime;
        float a = distanceTravelled;
        points.Clear();
        if (tubeBuilder.Points.Count >= 3) points.AddRange(tubeBuilder.Points);
        for (int s = 0; s < GrowthSubSteps; s++)
        {
            points.Add(curve.GetPointAtDistance(a));
            float step = path.isFill ? frame * (path.speed + FillAcceleration * a / length) : frame * path.speed;
            Lay(path.radius);
            a += step / GrowthSubSteps;
        }
        tubeBuilder.Points = points;
        tubeBuilder.Radii = radiuses;
        distanceTravelled = a;
        if (a >= length)
        {
            MakeEndMesh(path);
            path.isComplete = true;
            Events.OnPathCompleted();
        }
    }

    /// <summary>Rounds off the last ten points: full radius ten from the end, zero at the end.</summary>
    public void MakeEndMesh(Path path)
    {
        int n = startRadiuses.Count;
        // A tube begun past its path's end has only one frame of growth behind it: taper what there is.
        for (int k = 0; k < TaperPoints && k < n; k++)
        {
            float r = path.radius * OutCirc(k / (float)(TaperPoints - 1));
            startRadiuses[n - 1 - k] = r;
            radiuses[n - 1 - k] = r;
        }
        tubeBuilder.Radii = radiuses;
        tubeBuilder.ReserveForGrowth = false; // finished: trim the mesh to its points
    }

    /// <summary>Closes the tube on release. The front moves on only 0.04, so the next tube on this path starts inside the cap.</summary>
    public void CreateEndMesh(Path path, ref float distanceTravelled)
    {
        if (isDone) return;
        var curve = path.PathCurve.Path;
        float d0 = distanceTravelled;
        points.Clear();
        points.AddRange(tubeBuilder.Points);
        for (int k = 0; k < EndCapPoints; k++)
        {
            points.Add(curve.GetPointAtDistance(d0 + CapSpacing * k));
            Lay(path.radius * OutCirc(1f - 0.25f * k));
        }
        distanceTravelled = d0 + 0.04f;
        tubeBuilder.Points = points;
        tubeBuilder.Radii = radiuses;
        tubeBuilder.ReserveForGrowth = false;
        isDone = true;
        Sequence(Delay(CleanDelay), Complete(Clean));
    }

    /// <summary>Eases every radius towards its laid radius times the path's scale factor; caps keep their shape.</summary>
    public void UpdateRadius()
    {
        if (currentPath == null) return;
        float f = currentPath.isFill ? FillSwell : Swell;
        float scale = currentPath.scaleFactor;
        int n = Math.Min(radiuses.Count, startRadiuses.Count);
        for (int k = 0; k < n; k++) radiuses[k] += f * (startRadiuses[k] * scale - radiuses[k]);
        tubeBuilder.Radii = radiuses;
    }

    public override void FixedUpdate()
    {
        base.FixedUpdate();
        UpdateRadius();
    }

    /// <summary>Removes the generator and this tube; the object keeps the last mesh.</summary>
    public void Clean()
    {
        var world = SceneObject.World!;
        world.Destroy(tubeBuilder);
        world.Destroy(this);
    }

    private void Lay(float r)
    {
        startRadiuses.Add(r);
        radiuses.Add(r);
    }

    private static float OutCirc(float x) => Easing.Evaluate(Ease.OutCirc, x);
}

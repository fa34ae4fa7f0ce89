
namespace Halvorn.Application.Entities;

/// <summary>An effect prefab kept loaded at start-up: the path it would follow and how fast. Nothing moves it.</summary>
public class FollowEffect : Entity
{
    public BezierPath pathCurve = null!;
    public float speed = 5f;
}

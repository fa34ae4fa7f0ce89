namespace Halvorn.Application.Entities;

/// <summary>An effect that follows a target. (Its behaviour arrives with the scenery.)</summary>
public class FollowEffect : Entity
{
}

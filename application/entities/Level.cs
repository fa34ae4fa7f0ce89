namespace Halvorn.Application.Entities;

/// <summary>The base of a day's level; it adds nothing of its own.</summary>
public class Level : Entity
{
}

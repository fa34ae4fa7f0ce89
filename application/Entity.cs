namespace Halvorn.Application;

/// <summary>The base of every game entity: a node that adds nothing.</summary>
public class Entity : Node
{
}

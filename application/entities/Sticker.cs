namespace Halvorn.Application.Entities;

/// <summary>Marks the root of a finished-sticker model carried by a handle.</summary>
public class Sticker : Entity
{
}

namespace Halvorn.Application.Entities;

/// <summary>Marks the root of a worn-looking sticker model.</summary>
public class BrokenModel : Entity
{
}

namespace Halvorn.Application.Entities;

/// <summary>Marks the flat shape that stands for a sticker's finished paint.</summary>
public class Shape : Entity
{
}

namespace Halvorn.Content;

/// <summary>The shoe a level is played on; level files name it in lower case ("sneaker", "hightop", "slipon").</summary>
public enum ShoeModel
{
    Sneaker,
    HighTop,
    SlipOn,
}

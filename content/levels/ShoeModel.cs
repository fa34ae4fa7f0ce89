namespace Halvorn.Content;

/// <summary>The shoe a level is played on; level files name it in lower case ("sneaker", "hightop", "boot", "loafer", "rainboot", "runner").</summary>
public enum ShoeModel
{
    Sneaker,
    HighTop,
    Boot,
    Loafer,
    RainBoot,
    Runner,
}

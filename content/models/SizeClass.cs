namespace Halvorn.Content;

/// <summary>
/// How tall a toy shoe stands for its length: every shoe is the sneaker's length (about 2.25), and its height over
/// that length lies from <see cref="LeastHeight"/> to <see cref="MostHeight"/> (a loafer low, a rain boot tall).
/// </summary>
public readonly record struct SizeClass(float LeastHeight, float MostHeight);

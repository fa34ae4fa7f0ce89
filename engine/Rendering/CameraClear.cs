/*
 * Choices for Camera.Clear, which starts as SolidColor, the zero value.
 */
namespace Halvorn.Engine.Rendering;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

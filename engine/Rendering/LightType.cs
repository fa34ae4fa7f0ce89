/*
 * Choices for Light.Type, which starts as Directional, the zero value.
 */
namespace Halvorn.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

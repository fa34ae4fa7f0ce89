/*
 * Choices for Renderer.ShadowCasting, which starts as On, not the zero value.
 */
namespace Halvorn.Engine.Rendering;

public enum ShadowCasting { Off, On }

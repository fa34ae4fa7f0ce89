/*
 * Scales X and Y from the world clock each frame, 0.8 cycles a second, Z held at 1.
 */
using System.Numerics;

namespace Halvorn.Content.Scenes.Demo;

/// <summary>The prompt's gentle 1.0 to 1.06 scale pulse.</summary>
public sealed class DemoPulse : Behaviour
{
    public override void Update()
    {
        float s = 1.03f + 0.03f * MathF.Sin(World!.Clock.Time * MathF.Tau * 0.8f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

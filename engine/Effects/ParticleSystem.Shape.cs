/*
 * Picks each new particle's start offset and unit direction in the emitter's own space; Spawn
 * scales the direction by the start speed and, outside Local space, turns both by the emitter's
 * rotation.
 */
using System.Numerics;

namespace Halvorn.Engine.Effects;

public sealed partial class ParticleSystem
{
    // Emitter-local start offset and unit direction for one particle.
    private void SampleShape(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                SampleSphere(random, out position, out direction);
                return;
            case ParticleShape.Cone:
                SampleCone(random, out position, out direction);
                return;
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private void SampleSphere(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        // The offset reuses this direction, so a particle heads straight out from the centre, even
        // at radius zero.
        direction = RandomDirection(random);
        // Cube root: even density through the volume rather than bunched at the centre.
        position = direction * (ShapeRadius * MathF.Cbrt(random.Value));
    }

    private void SampleCone(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        // Angles above 90 count as 90, so nothing sets off backwards.
        float angle = System.Math.Clamp(ConeAngle, 0f, 90f) * Euler.Deg2Rad;
        // Even steps in cosine cover equal areas of the cap, where even angles would crowd the
        // axis: at 90 degrees, a draw of 0.5 gives cosine 0.5, 60 degrees off axis.
        float cosTheta = 1f - random.Value * (1f - MathF.Cos(angle));
        float sinTheta = MathF.Sqrt(System.Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * MathF.Tau;
        direction = new Vector3(MathF.Cos(phi) * sinTheta, MathF.Sin(phi) * sinTheta, cosTheta);
        // Area grows with radius squared, hence the root: a draw of 0.25 lands at half the radius.
        float r = ShapeRadius * MathF.Sqrt(random.Value);
        float discAngle = random.Value * MathF.Tau;
        position = new Vector3(MathF.Cos(discAngle) * r, MathF.Sin(discAngle) * r, 0f);
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        // Equal slices of z cover equal areas of a unit sphere, so directions don't bunch at the
        // poles.
        float z = random.Range(-1f, 1f);
        float phi = random.Value * MathF.Tau;
        float r = MathF.Sqrt(System.Math.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, z);
    }
}

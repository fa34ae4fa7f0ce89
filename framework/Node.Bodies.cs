/*
 * Reads and writes the motion state of whichever rigid body the object carries, holding no state
 * of its own: each call looks the body up again, so adding or removing one takes effect at the
 * next call. The overloads taking doubles narrow them to float and feed the Vector3 setters, and
 * the per-axis setters read the whole vector, swap one component and write it back. Members built
 * on Find skip a missing body or return a default, while those built on Need require it.
 */
using System.Numerics;

namespace Halvorn;

/// <summary>
/// Rigid-body control for 3D and 2D bodies. Reads take the 3D body first; "each of" writes reach both.
/// A 2D body's spin is one number in degrees per second, read back as (w, w, w).
/// </summary>
public partial class Node
{
    public virtual Vector3 GetVelocity()
    {
        if (Find<Rigidbody>() is { } body) return body.Velocity;
        if (Find<Rigidbody2D>() is { } flat) return new Vector3(flat.Velocity, 0f);
        return Vector3.Zero;
    }

    public virtual float GetVelocityX() => GetVelocity().X;
    public virtual float GetVelocityY() => GetVelocity().Y;
    public virtual float GetVelocityZ() => GetVelocity().Z;

    public virtual void SetVelocity(Vector3 velocity)
    {
        if (Find<Rigidbody>() is { } body) body.Velocity = velocity;
        // The z component is dropped here, so a 2D body reads back z = 0 whatever was set.
        if (Find<Rigidbody2D>() is { } flat) flat.Velocity = new Vector2(velocity.X, velocity.Y);
    }

    public virtual void SetVelocity(double x, double y, double z) => SetVelocity(new Vector3((float)x, (float)y, (float)z));
    public virtual void SetVelocity(double x, double y) => SetVelocity(new Vector3((float)x, (float)y, 0f));

    public virtual void SetVelocityX(double x)
    {
        // The two kept components come from the body GetVelocity prefers. With a 3D body at (1, 2,
        // 3) and a 2D body at (5, 6), SetVelocityX(9) leaves them at (9, 2, 3) and (9, 2).
        var v = GetVelocity();
        SetVelocity(new Vector3((float)x, v.Y, v.Z));
    }

    public virtual void SetVelocityY(double y)
    {
        var v = GetVelocity();
        SetVelocity(new Vector3(v.X, (float)y, v.Z));
    }

    public virtual void SetVelocityZ(double z)
    {
        var v = GetVelocity();
        SetVelocity(new Vector3(v.X, v.Y, (float)z));
    }

    public virtual Vector3 GetAngularVelocity()
    {
        if (Find<Rigidbody>() is { } body) return body.AngularVelocity;
        // The one-argument constructor fills all three components: a spin of 90 reads as (90, 90,
        // 90), so each per-axis getter returns 90.
        if (Find<Rigidbody2D>() is { } flat) return new Vector3(flat.AngularVelocity);
        return Vector3.Zero;
    }

    public virtual float GetAngularVelocityX() => GetAngularVelocity().X;
    public virtual float GetAngularVelocityY() => GetAngularVelocity().Y;
    public virtual float GetAngularVelocityZ() => GetAngularVelocity().Z;

    /// <summary>3D body only.</summary>
    public virtual void SetAngularVelocity(Vector3 velocity)
    {
        if (Find<Rigidbody>() is { } body) body.AngularVelocity = velocity;
    }

    /// <summary>2D body only, degrees per second.</summary>
    public virtual void SetAngularVelocity(float velocity)
    {
        if (Find<Rigidbody2D>() is { } flat) flat.AngularVelocity = velocity;
    }

    /// <summary>
    /// Three numbers, or two, select the Vector3 overload and so reach the 3D body; a single float
    /// selects the 2D one.
    /// </summary>
    public virtual void SetAngularVelocity(double x, double y, double z) => SetAngularVelocity(new Vector3((float)x, (float)y, (float)z));
    public virtual void SetAngularVelocity(double x, double y) => SetAngularVelocity(new Vector3((float)x, (float)y, 0f));

    public virtual void SetAngularVelocityX(double x) => SetAngularVelocity(new Vector3((float)x, GetAngularVelocityY(), GetAngularVelocityZ()));
    public virtual void SetAngularVelocityY(double y) => SetAngularVelocity(new Vector3(GetAngularVelocityX(), (float)y, GetAngularVelocityZ()));
    public virtual void SetAngularVelocityZ(double z) => SetAngularVelocity(new Vector3(GetAngularVelocityX(), GetAngularVelocityY(), (float)z));

    /// <summary>A continuous force on the 3D body.</summary>
    public virtual void SetForce(double x, double y, double z) =>
        Need<Rigidbody>().AddForce(new Vector3((float)x, (float)y, (float)z), ForceMode.Force);

    /// <summary>
    /// The engine call takes power, position, radius, an order unlike this method's own; radius and
    /// power are both doubles, so the compiler won't catch a swap.
    /// </summary>
    public virtual void SetExplosionForce(Vector3 position, double radius, double power) =>
        Need<Rigidbody>().AddExplosionForce((float)power, position, (float)radius);

    public virtual void SetTorque(double x, double y, double z) =>
        Need<Rigidbody>().AddTorque(new Vector3((float)x, (float)y, (float)z));

    public virtual RigidbodyType2D GetBodyType() => Need<Rigidbody2D>().BodyType;

    public virtual void SetBodyType(RigidbodyType2D type)
    {
        if (Find<Rigidbody2D>() is { } flat) flat.BodyType = type;
    }

    public virtual bool GetGravity() => Need<Rigidbody>().UseGravity;

    public virtual void SetGravity(bool state)
    {
        if (Find<Rigidbody>() is { } body) body.UseGravity = state;
    }

    public virtual float GetGravityScale() => Need<Rigidbody2D>().GravityScale;

    public virtual void SetGravityScale(double scale)
    {
        if (Find<Rigidbody2D>() is { } flat) flat.GravityScale = (float)scale;
    }

    /// <summary>
    /// No 3D body gives false, so false alone doesn't prove that a non-kinematic body exists.
    /// </summary>
    public virtual bool GetKinematic() => Find<Rigidbody>()?.IsKinematic ?? false;

    public virtual void SetKinematic(bool state)
    {
        if (Find<Rigidbody>() is { } body) body.IsKinematic = state;
    }

    public virtual bool GetSimulate()
    {
        // For a 3D body, simulated means not kinematic; a 2D body has its own flag. Without
        // either, the answer is false.
        if (Find<Rigidbody>() is { } body) return !body.IsKinematic;
        if (Find<Rigidbody2D>() is { } flat) return flat.Simulated;
        return false;
    }

    public virtual void SetSimulate(bool state)
    {
        // This writes the same flag as SetKinematic, so the later call wins: SetKinematic(true)
        // followed by EnableSimulations leaves the 3D body non-kinematic.
        if (Find<Rigidbody>() is { } body) body.IsKinematic = !state;
        if (Find<Rigidbody2D>() is { } flat) flat.Simulated = state;
    }

    public virtual void DisableSimulations() => SetSimulate(false);
    public virtual void EnableSimulations() => SetSimulate(true);

    /// <summary>Stops linear motion; the angular reset reaches the 3D body only, so a 2D body keeps spinning.</summary>
    public virtual void ResetVelocity()
    {
        SetVelocity(0, 0, 0);
        SetAngularVelocity(0, 0, 0);
    }
}

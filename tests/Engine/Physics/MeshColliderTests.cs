/*
 * Checks that a MeshCollider examines a mesh as it is assigned: one whose triangles fit its
 * vertices is taken, any refused here throws and leaves the earlier mesh in place.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    private static Mesh Triangle()
    {
        var mesh = new Mesh("tri") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        return mesh;
    }

    [Fact]
    public void A_sound_mesh_is_taken_and_a_broken_or_empty_one_is_refused_without_change()
    {
        var collider = new SceneObject("shoe").AddComponent<MeshCollider>();
        var good = Triangle();
        collider.SharedMesh = good;

        var broken = Triangle();
        // Three vertices allow the indices 0 to 2. SetTriangles accepts the 7; the fault comes
        // from the collider.
        broken.SetTriangles(new[] { 0, 1, 7 }, 0);
        var error = Assert.Throws<ArgumentException>(() => collider.SharedMesh = broken);
        Assert.Contains("'shoe'", error.Message);
        Assert.Contains("tri", error.Message);
        // A vertex without any triangle counts as empty and is refused too.
        Assert.Throws<ArgumentException>(() => collider.SharedMesh = new Mesh("empty") { Vertices = new[] { Vector3.Zero } });
        Assert.Same(good, collider.SharedMesh);

        // Null is not a broken mesh: it clears the collider without a fault.
        collider.SharedMesh = null;
        Assert.Null(collider.SharedMesh);
    }
}

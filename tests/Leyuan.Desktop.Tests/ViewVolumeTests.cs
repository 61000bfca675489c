/*
 * Checks the geometry used to choose what is drawn: whether a sphere reaches into the view volume,
 * and which sphere encloses a transformed box. The volume is fixed and shared by the sphere cases.
 */
using System.Numerics;
using Leyuan.Desktop;

namespace Leyuan.Desktop.Tests;

public sealed class ViewVolumeTests
{
    // An eye at the origin looking along +z, 60° high, 16:9, drawing to 100 m.
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 100f);

    /// <summary>
    /// At z = 10 the half height is 10 × tan 30° ≈ 5.8 and the half width 16/9 of that, about 10.3.
    /// A centre at y = 10 lies about 3.7 outside the top plane, so radius 1 misses and radius 5
    /// reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true, "straight ahead")]
    [InlineData(0f, 0f, -10f, 0.5f, false, "behind")]
    [InlineData(0f, 0f, -0.4f, 0.5f, true, "behind, but touching the eye")]
    [InlineData(0f, 0f, 120f, 5f, false, "beyond the draw distance")]
    [InlineData(0f, 0f, 103f, 5f, true, "reaching back inside the draw distance")]
    [InlineData(30f, 0f, 10f, 1f, false, "far out to the side")]
    [InlineData(10f, 0f, 10f, 1f, true, "inside the wide side (about 46° across half the width)")]
    [InlineData(0f, 10f, 10f, 1f, false, "above the top (30° up)")]
    [InlineData(0f, 10f, 10f, 5f, true, "above the top, but big enough to reach in")]
    public void Spheres_are_seen_only_when_some_of_them_is_inside(float x, float y, float z, float radius, bool seen, string what) =>
        Assert.True(View.Sees(new Vector3(x, y, z), radius) == seen, what);

    [Fact]
    public void A_copys_bounding_sphere_covers_its_scaled_shape()
    {
        // Scale comes first, so the offset of 5 is not doubled.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var s = InstanceGroups.BoundingSphere(world, new Vector3(1, 2, 2));
        Assert.Equal(new Vector3(5, 0, 0), new Vector3(s.X, s.Y, s.Z));
        Assert.Equal(3f, s.W, 3); // half the diagonal of a 2 × 4 × 4 box
    }
}

/*
 * Checks the generated corner positions, normals and indices of the built-in shapes, without
 * drawing them. The tests share one PrimitiveMeshes and mostly run over the table in Sizes, which
 * pairs each shape with its expected extent. They cover size and centre, winding, hard edges on
 * flat shapes and the sharing of corners on round ones.
 */
using System.Numerics;
using Epochs.Desktop.Rendering;
using Epochs.Engine;

namespace Epochs.Desktop.Tests;

public class PrimitiveMeshesTests
{
    private static readonly PrimitiveMeshes Meshes = new();

    /// <summary>
    /// The extents are full widths, not radii: the capsule is half as wide as it is high, and the
    /// plane lies flat in x and z with no height.
    /// </summary>
    public static TheoryData<PrimitiveMesh, Vector3> Sizes => new()
    {
        { PrimitiveMesh.Box, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Cylinder, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Cone, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Capsule, new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveMesh.Plane, new Vector3(1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryShapeIsCentredAndOfItsUnitSize(PrimitiveMesh kind, Vector3 size)
    {
        var positions = Meshes.Get(kind).Positions;
        Assert.NotEmpty(positions);
        // The bounding box is found corner by corner. The tolerances leave room for round shapes,
        // whose flat facets need not reach the full extent on every axis.
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(max - min, size) < 0.06f, $"{kind}: size {max - min}");
        Assert.True(Vector3.Distance((max + min) * 0.5f, Vector3.Zero) < 0.03f, $"{kind}: centre {(max + min) * 0.5f}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryTriangleFacesOutwards(PrimitiveMesh kind, Vector3 size)
    {
        // The shared table also supplies a size, which this test has no use for.
        _ = size;
        var (positions, normals, indices) = Meshes.Get(kind);
        Assert.Equal(0, indices.Length % 3);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            // Counter-clockwise front faces: the winding's normal points where the shading normals do.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product of a triangle without area is zero, so the strict comparison
            // rejects collapsed triangles too.
            Assert.True(Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0, $"{kind} triangle {i / 3}");
            var centre = (positions[a] + positions[b] + positions[c]) / 3f;
            // The shapes surround the origin, so an outward face points the same way as its
            // centre. The plane passes through the origin, where this product would be zero.
            if (kind != PrimitiveMesh.Plane)
                Assert.True(Vector3.Dot(face, centre) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    // A box's faces meet at hard edges: welding corners by place alone would bend its normals.
    [Theory]
    [InlineData(PrimitiveMesh.Box, 24, 36)]
    [InlineData(PrimitiveMesh.Plane, 4, 6)]
    public void FlatShapesKeepACornerPerFace(PrimitiveMesh kind, int corners, int indices)
    {
        // A box has 6 faces of 4 corners, which makes 24, and 6 × 2 triangles × 3 indices, which
        // makes 36.
        var shape = Meshes.Get(kind);
        Assert.Equal(corners, shape.Positions.Length);
        Assert.Equal(indices, shape.Indices.Length);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void IndicesStayInsideTheShapeAndShareCorners(PrimitiveMesh kind, Vector3 size)
    {
        _ = size;
        var (positions, normals, indices) = Meshes.Get(kind);
        Assert.Equal(positions.Length, normals.Length);
        Assert.All(indices, i => Assert.InRange(i, 0, positions.Length - 1));
        // Every corner is used, and round shapes share each corner among several triangles.
        Assert.Equal(positions.Length, indices.Distinct().Count());
        // Without sharing there is one index to a corner, and the hard-edged box has 36 for 24, or
        // 1.5; these shapes must reach at least 2.
        if (kind is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder)
            Assert.True(indices.Length >= 2 * positions.Length, $"{kind}: {positions.Length} corners for {indices.Length} indices");
    }
}

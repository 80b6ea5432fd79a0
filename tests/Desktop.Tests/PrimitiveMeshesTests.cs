using System.Numerics;
using Epochs.Desktop.Rendering;
using Epochs.Engine;

namespace Epochs.Desktop.Tests;

public class PrimitiveMeshesTests
{
    private static readonly PrimitiveMeshes Meshes = new();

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
        var (positions, _) = Meshes.Get(kind);
        Assert.NotEmpty(positions);
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(max - min, size) < 0.06f, $"{kind}: size {max - min}");
        Assert.True(Vector3.Distance((max + min) * 0.5f, Vector3.Zero) < 0.03f, $"{kind}: centre {(max + min) * 0.5f}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryTriangleFacesOutwards(PrimitiveMesh kind, Vector3 size)
    {
        _ = size;
        var (positions, normals) = Meshes.Get(kind);
        Assert.Equal(0, positions.Length % 3);
        for (var i = 0; i < positions.Length; i += 3)
        {
            // Counter-clockwise front faces: the winding's normal points where the shading normals do.
            var face = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            Assert.True(Vector3.Dot(face, normals[i] + normals[i + 1] + normals[i + 2]) > 0, $"{kind} triangle {i / 3}");
            var centre = (positions[i] + positions[i + 1] + positions[i + 2]) / 3f;
            if (kind != PrimitiveMesh.Plane)
                Assert.True(Vector3.Dot(face, centre) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }
}

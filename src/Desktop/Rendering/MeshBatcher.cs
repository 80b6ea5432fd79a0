using System.Numerics;
using Epochs.Engine;
using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Gathers every mesh of a frame, already placed in the world, into one big vertex buffer that is
/// drawn in a single call: a scene of hundreds of small parts would otherwise cost hundreds of draw
/// calls, which a software renderer cannot afford. The colour rides on the vertex colour and the
/// glow on the texture coordinate. Shapes arrive indexed and stay indexed, so a corner shared by
/// several triangles is placed and shaded once. Buffers are drawn from a small ring so that refilling
/// one never waits for the previous draw.
/// </summary>
public sealed unsafe class MeshBatcher : IDisposable
{
    // Indices are 16 bits wide: a batch holds at most 65536 corners.
    private const int Capacity = 65535;
    private const int IndexCapacity = 3 * 64 * 1024;
    private const int RingSize = 4;

    private readonly PrimitiveMeshes _meshes;
    private readonly Mesh[] _ring = new Mesh[RingSize];
    private readonly Raylib_cs.Material _material;
    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Vector3[] _normals = new Vector3[Capacity];
    private readonly Vector2[] _glow = new Vector2[Capacity];
    private readonly uint[] _colors = new uint[Capacity];
    private readonly ushort[] _indices = new ushort[IndexCapacity];
    private int _count;
    private int _indexCount;
    private int _next;

    public MeshBatcher(PrimitiveMeshes meshes, Shader shader, bool shaderValid)
    {
        _meshes = meshes;
        for (var i = 0; i < RingSize; i++)
        {
            var mesh = new Mesh(Capacity, IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            _ring[i] = mesh;
        }
        _material = Raylib.LoadMaterialDefault();
        if (shaderValid) _material.Shader = shader;
    }

    public void Add(MeshRenderer renderer, Matrix4x4 world)
    {
        var (positions, normals, indices) = _meshes.Get(renderer.Mesh);
        if (positions.Length > Capacity || indices.Length > IndexCapacity) return;
        if (_count + positions.Length > Capacity || _indexCount + indices.Length > IndexCapacity) Flush();
        var material = renderer.Material!;
        var c = Handedness.ToRaylib(material.Color);
        var packed = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
        var glow = new Vector2(Math.Clamp(material.Emission, 0f, 1f), 0f);
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < positions.Length; i++)
        {
            var k = _count + i;
            _positions[k] = Vector3.Transform(positions[i], world);
            _normals[k] = Vector3.TransformNormal(normals[i], normalMatrix);
            _glow[k] = glow;
            _colors[k] = packed;
        }
        var first = (ushort)_count;
        for (var i = 0; i < indices.Length; i++) _indices[_indexCount + i] = (ushort)(first + indices[i]);
        _count += positions.Length;
        _indexCount += indices.Length;
    }

    /// <summary>Draws what has been gathered (call inside the 3D mode, with the wanted depth settings).</summary>
    public void Flush()
    {
        if (_count == 0) return;
        var mesh = _ring[_next];
        _next = (_next + 1) % RingSize;
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(_positions, 0, _count), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(_glow, 0, _count), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<Vector3>(_normals, 0, _count), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<uint>(_colors, 0, _count), 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, new ReadOnlySpan<ushort>(_indices, 0, _indexCount), 0);
        mesh.VertexCount = _count;
        mesh.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _count = 0;
        _indexCount = 0;
    }

    // raylib's buffer slot for a mesh's indices.
    private const int IndexBuffer = 6;

    public void Dispose()
    {
        foreach (var m in _ring) Raylib.UnloadMesh(m);
        // The material's shader belongs to the scene renderer; its map array is ours.
        Raylib.MemFree(_material.Maps);
    }
}

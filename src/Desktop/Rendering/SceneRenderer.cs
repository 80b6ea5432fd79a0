using System.Numerics;
using Epochs.Engine;
using Raylib_cs;
using Color = Epochs.Engine.Color;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Draws the world's presentation model: the camera's background, lit meshes, particles and the
/// colour filter. Reads the model only; lists are reused so a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly MeshBatcher _batcher;
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<ParticleSystem> _particles = new();

    public SceneRenderer() => _batcher = new MeshBatcher(_meshes, _shader.Shader, _shader.IsValid);

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshCount { get; private set; }

    public void Draw(World world)
    {
        var camera = world.MainCamera;
        var filter = Color.White;
        Light? sun = null;
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled && !r.IsDestroyed && r.Material != null:
                    (r.Material.Color.A < 0.999f ? _transparent : _opaque).Add(r);
                    break;
                case ParticleSystem p when p.IsActiveAndEnabled && !p.IsDestroyed && p.Particles.Count > 0:
                    _particles.Add(p);
                    break;
                case Light l when sun == null && l.IsActiveAndEnabled && !l.IsDestroyed:
                    sun = l;
                    break;
                case PostProcessVolume v when v.IsActiveAndEnabled && !v.IsDestroyed:
                    filter *= v.ColorFilter;
                    break;
            }
        }

        // The day-time filter multiplies every colour of the picture. The lit shader, the clear colour
        // and the particles apply it themselves, which costs no fragment; only without the shader does
        // a multiplying rectangle over the window do it.
        var folded = _shader.IsValid;
        var tint = folded ? filter with { A = 1f } : Color.White;
        Raylib.ClearBackground(Handedness.ToRaylib((camera?.Background ?? Color.Black) * tint));
        MeshCount = 0;
        if (camera == null) return;

        Raylib.BeginMode3D(Handedness.ToRaylib(camera));
        var aspect = Math.Max(1, world.Screen.Width) / (double)Math.Max(1, world.Screen.Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect,
            Math.Max(camera.Near, 0.001f), Math.Max(camera.Far, camera.Near + 0.01f)));
        SetLight(sun);
        _shader.SetFilter(tint);

        // Opaque parts replace what is behind them: without blending each fragment is written, not
        // read, mixed and written, which a software renderer feels on every pixel.
        Rlgl.DisableColorBlend();
        DrawOpaqueNearFirst(camera);
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            // See-through parts go last and leave the depth alone, so what is behind them still shows.
            Rlgl.DisableDepthMask();
            foreach (var r in _transparent) DrawMesh(r, Placement(r));
            _batcher.Flush();
            Rlgl.EnableDepthMask();
        }
        foreach (var p in _particles) DrawParticles(p, tint);
        Raylib.EndMode3D();

        if (!folded && filter != Color.White)
        {
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Handedness.ToRaylib(filter with { A = 1f }));
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Opaque meshes nearest the camera first, so that what they hide fails the depth test instead of
    /// being drawn and then drawn over: the ground and the boards, large and far, come last. The order
    /// changes which fragments are drawn, not the picture.
    /// </summary>
    private void DrawOpaqueNearFirst(Camera camera)
    {
        var count = _opaque.Count;
        if (_depths.Length < count)
        {
            _depths = new float[count * 2];
            _order = new int[count * 2];
            _placements = new Matrix4x4[count * 2];
        }
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (var i = 0; i < count; i++)
        {
            var m = Placement(_opaque[i]);
            _placements[i] = m;
            var centre = new Vector3(m.M41, m.M42, m.M43);
            // A mesh spans about its scaled unit size: its far side sets its place in the order.
            var reach = 0.5f * MathF.Sqrt(new Vector3(m.M11, m.M12, m.M13).LengthSquared()
                + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
            _depths[i] = Vector3.Dot(centre - eye, forward) + reach;
            _order[i] = i;
        }
        Array.Sort(_depths, _order, 0, count);
        for (var i = 0; i < count; i++)
        {
            var k = _order[i];
            DrawMesh(_opaque[k], _placements[k]);
        }
        _batcher.Flush();
    }

    private float[] _depths = new float[256];
    private int[] _order = new int[256];
    private Matrix4x4[] _placements = new Matrix4x4[256];

    private void SetLight(Light? sun)
    {
        if (sun == null)
        {
            _shader.SetLight(new Vector3(0, -1, 0), Vector3.Zero, new Vector3(1f));
            return;
        }
        var direction = Handedness.Convert(sun.Transform.Forward);
        var color = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B);
        _shader.SetLight(direction, color * sun.Intensity, color * sun.Ambient);
    }

    /// <summary>Where the mesh stands in the game's world.</summary>
    private static Matrix4x4 Placement(MeshRenderer r) =>
        Matrix4x4.CreateScale(r.MeshScale) * Matrix4x4.CreateTranslation(r.MeshOffset) * r.Transform.LocalToWorld;

    private void DrawMesh(MeshRenderer r, Matrix4x4 placement)
    {
        _batcher.Add(r, Handedness.Convert(placement));
        MeshCount++;
    }

    private static void DrawParticles(ParticleSystem system, Color tint)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var life = p.Lifetime > 0f ? Math.Clamp(1f - p.Age / p.Lifetime, 0f, 1f) : 0f;
            var size = p.Size * (0.35f + 0.65f * life);
            var color = (p.Color * tint) with { A = p.Color.A * MathF.Min(1f, life * 2f) };
            Raylib.DrawCube(Handedness.Convert(p.Position), size, size, size, Handedness.ToRaylib(color));
        }
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _shader.Dispose();
    }
}

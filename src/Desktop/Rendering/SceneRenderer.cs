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

        Raylib.ClearBackground(Handedness.ToRaylib(camera?.Background ?? Color.Black));
        MeshCount = 0;
        if (camera == null) return;

        Raylib.BeginMode3D(Handedness.ToRaylib(camera));
        var aspect = Math.Max(1, world.Screen.Width) / (double)Math.Max(1, world.Screen.Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect,
            Math.Max(camera.Near, 0.001f), Math.Max(camera.Far, camera.Near + 0.01f)));
        SetLight(sun);

        foreach (var r in _opaque) DrawMesh(r);
        _batcher.Flush();
        if (_transparent.Count > 0)
        {
            // See-through parts go last and leave the depth alone, so what is behind them still shows.
            Rlgl.DisableDepthMask();
            foreach (var r in _transparent) DrawMesh(r);
            _batcher.Flush();
            Rlgl.EnableDepthMask();
        }
        foreach (var p in _particles) DrawParticles(p);
        Raylib.EndMode3D();

        if (filter != Color.White)
        {
            // Multiplying every pixel by the filter, in one rectangle.
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Handedness.ToRaylib(filter with { A = 1f }));
            Raylib.EndBlendMode();
        }
    }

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

    private void DrawMesh(MeshRenderer r)
    {
        var inside = Matrix4x4.CreateScale(r.MeshScale) * Matrix4x4.CreateTranslation(r.MeshOffset);
        _batcher.Add(r, Handedness.Convert(inside * r.Transform.LocalToWorld));
        MeshCount++;
    }

    private static void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var life = p.Lifetime > 0f ? Math.Clamp(1f - p.Age / p.Lifetime, 0f, 1f) : 0f;
            var size = p.Size * (0.35f + 0.65f * life);
            var color = p.Color with { A = p.Color.A * MathF.Min(1f, life * 2f) };
            Raylib.DrawCube(Handedness.Convert(p.Position), size, size, size, Handedness.ToRaylib(color));
        }
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _shader.Dispose();
    }
}

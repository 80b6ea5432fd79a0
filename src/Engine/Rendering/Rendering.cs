using System.Numerics;

namespace Epochs.Engine;

/// <summary>A surface look: a colour (and how shiny or glowing it is).</summary>
public sealed class Material : Asset
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Color Color { get; set; }
    /// <summary>0: lit normally; 1: drawn at full colour whatever the light.</summary>
    public float Emission { get; set; }
}

/// <summary>The procedural meshes the renderer knows, each of unit size around its origin.</summary>
public enum PrimitiveMesh { Box, Sphere, Cylinder, Cone, Capsule, Plane }

/// <summary>Draws a primitive mesh with a material at its object's placement.</summary>
public class MeshRenderer : Behaviour
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    public Material? Material { get; set; }
    /// <summary>Extra placement of the mesh inside its object (a sword blade on a hilt...).</summary>
    public Vector3 MeshOffset { get; set; }
    public Vector3 MeshScale { get; set; } = Vector3.One;
}

/// <summary>The renderer of a unit's body; particle shapes can follow it.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer;

public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Sky light added everywhere, as a share of the light colour.</summary>
    public float Ambient { get; set; } = 0.35f;
}

/// <summary>
/// A perspective camera looking along its forward axis. Screen points are pixels from the top-left
/// corner of the picture (the world's <see cref="ScreenInfo"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public bool IsMain { get; set; } = true;
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.8f, 1f);

    private float Focal => World.Screen.Height * 0.5f / MathF.Tan(FieldOfView * 0.5f * EngineMath.Deg2Rad);

    /// <summary>x, y in pixels from the top-left; z the depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var screen = World.Screen;
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        var f = Focal;
        return new Vector3(screen.Width * 0.5f + local.X / local.Z * f, screen.Height * 0.5f - local.Y / local.Z * f, local.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = World.Screen;
        var f = Focal;
        var local = new Vector3((screenPoint.X - screen.Width * 0.5f) / f, -(screenPoint.Y - screen.Height * 0.5f) / f, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }
}

/// <summary>A full-picture colour filter that multiplies every pixel.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public Color ColorFilter { get; set; } = Color.White;
}

/// <summary>A colour gradient over [0, 1] with two (or more) keys.</summary>
public sealed class Gradient
{
    public List<(float Time, Color Color)> Keys { get; } = new();

    public Gradient() { }

    public Gradient(Color start, Color end)
    {
        Keys.Add((0f, start));
        Keys.Add((1f, end));
    }

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0) return Color.White;
        if (t <= Keys[0].Time) return Keys[0].Color;
        for (var i = 1; i < Keys.Count; i++)
        {
            if (t > Keys[i].Time) continue;
            var (t0, c0) = Keys[i - 1];
            var (t1, c1) = Keys[i];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return Keys[^1].Color;
    }
}

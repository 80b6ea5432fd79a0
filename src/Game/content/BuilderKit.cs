using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>The pieces every area builder makes: drawn parts of the world and the common controls of the canvas.</summary>
public static class BuilderKit
{
    /// <summary>Draws <paramref name="obj"/> with a primitive mesh, scaled and shifted in its own space.</summary>
    public static MeshRenderer Mesh(GameObject obj, PrimitiveMesh mesh, Material? material, Vector3 scale, Vector3 offset = default)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.MeshScale = scale;
        renderer.MeshOffset = offset;
        return renderer;
    }

    /// <summary>A drawn child of <paramref name="parent"/>, its own object so it can sit and turn on its own.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveMesh mesh, Material? material, Vector3 position, Vector3 scale,
        Vector3 euler = default)
    {
        var part = parent.World.CreateGameObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        if (euler != default) part.Transform.LocalEulerAngles = euler;
        Mesh(part, mesh, material, scale);
        return part;
    }

    /// <summary>A particle system on <paramref name="obj"/> that plays from the moment its object comes into play.</summary>
    public static ParticleSystem Particles(GameObject obj, Color color, float rate, float speed, float lifetime, float size, Vector3 gravity)
    {
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = true;
        particles.EmissionRate = rate;
        particles.StartColor = color;
        particles.StartSpeed = speed;
        particles.StartLifetime = lifetime;
        particles.StartSize = size;
        particles.Gravity = gravity;
        return particles;
    }

    /// <summary>A control's object with its rectangle; lay the rectangle out with Anchor, Place or Stretch.</summary>
    public static RectTransform Rect(World world, Transform parent, string name) =>
        world.CreateGameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A coloured plate, rounded unless another shape is asked for.</summary>
    public static Image Panel(World world, Transform parent, string name, Color color, ImageShape shape = ImageShape.Rounded)
    {
        var image = Rect(world, parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>A line of text on a rectangle of its own (not yet laid out).</summary>
    public static Text Label(World world, Transform parent, string value, float size, Color color, string name = "Label")
    {
        var text = Rect(world, parent, name).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>
    /// A rounded button with its label filling it; with a sound, the button's object carries an audio
    /// source playing it. Lay the button out through <see cref="RectOf"/> and add its listeners.
    /// </summary>
    public static Button LabelledButton(World world, Transform parent, string name, string label, float fontSize, Color color,
        AudioClip? sound = null)
    {
        var button = Panel(world, parent, name, color).GameObject.AddComponent<Button>();
        if (sound != null) button.GameObject.AddComponent<AudioSource>().Clip = sound;
        Label(world, button.Transform, label, fontSize, Color.White).RectOf().Stretch();
        return button;
    }

    /// <summary>The rectangle of a control made by the kit.</summary>
    public static RectTransform RectOf(this Component control) => control.GameObject.RectOf();

    public static RectTransform RectOf(this GameObject control) =>
        control.GetComponent<RectTransform>() ?? throw new InvalidOperationException(control.Name + " is not a control.");
}

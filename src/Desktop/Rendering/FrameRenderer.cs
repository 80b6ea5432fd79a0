using Epochs.Engine;

namespace Epochs.Desktop.Rendering;

/// <summary>One picture of the world: the 3D scene, then the UI over it. Needs an open window.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer _scene = new();

    public FrameRenderer()
    {
        Text = new TextPainter();
        _ui = new UiRenderer(Text);
    }

    private readonly UiRenderer _ui;

    public TextPainter Text { get; }
    public int MeshCount => _scene.MeshCount;

    public void Draw(World world)
    {
        DrawScene(world);
        DrawUi(world);
    }

    /// <summary>Counts the fragments of every frame drawn from now on (slows the frame; for measuring only).</summary>
    public FragmentCounter? Fragments { get; private set; }

    public void CountFragments() => Fragments ??= new FragmentCounter();

    /// <summary>The 3D picture (call first).</summary>
    public void DrawScene(World world)
    {
        Fragments?.Begin(0);
        _scene.Draw(world);
        Fragments?.End();
    }

    /// <summary>The overlay canvases over the picture.</summary>
    public void DrawUi(World world)
    {
        Fragments?.Begin(1);
        _ui.Draw(world);
        Fragments?.End();
    }

    public void Dispose()
    {
        _scene.Dispose();
        Fragments?.Dispose();
        Text.Dispose();
    }
}

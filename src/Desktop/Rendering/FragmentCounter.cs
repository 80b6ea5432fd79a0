using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Counts the fragments a frame writes with OpenGL occlusion queries (samples passed): every fragment
/// that passes the depth test counts once, so a pixel drawn over three times counts three. The 3D
/// picture and the UI are counted apart. Asking for the result waits for the GPU, so this is for
/// measuring overdraw only (--count-fragments), never for timing. Where the GL library or its queries
/// are missing, nothing is counted and the report says so.
/// </summary>
public sealed class FragmentCounter : IDisposable
{
    private const int SamplesPassed = 0x8914;
    private const int QueryResult = 0x8866;
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern void glGenQueries(int n, uint[] ids);
    [DllImport(Gl)] private static extern void glDeleteQueries(int n, uint[] ids);
    [DllImport(Gl)] private static extern void glBeginQuery(int target, uint id);
    [DllImport(Gl)] private static extern void glEndQuery(int target);
    [DllImport(Gl)] private static extern void glGetQueryObjectuiv(uint id, int name, out uint value);

    private readonly uint[] _queries = new uint[2];
    private readonly bool _usable;
    private int _open = -1;
    private double _scene, _ui, _pixels;
    private int _frames;

    public FragmentCounter()
    {
        try
        {
            glGenQueries(2, _queries);
            _usable = _queries[0] != 0 && _queries[1] != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _usable = false;
        }
    }

    /// <summary>Starts counting the 3D picture (0) or the UI (1); what raylib holds back is drawn first.</summary>
    public void Begin(int part)
    {
        if (!_usable) return;
        Rlgl.DrawRenderBatchActive();
        glBeginQuery(SamplesPassed, _queries[part]);
        _open = part;
    }

    public void End()
    {
        if (!_usable || _open < 0) return;
        Rlgl.DrawRenderBatchActive();
        glEndQuery(SamplesPassed);
        glGetQueryObjectuiv(_queries[_open], QueryResult, out var samples);
        if (_open == 0)
        {
            _scene += samples;
            _frames++;
            _pixels += (double)Raylib.GetRenderWidth() * Raylib.GetRenderHeight();
        }
        else _ui += samples;
        _open = -1;
    }

    public string Report()
    {
        if (!_usable || _frames == 0) return "fragments: not counted (no OpenGL occlusion queries here)";
        var pixels = _pixels;
        return string.Create(CultureInfo.InvariantCulture,
            $"fragments per pixel over {_frames} frames: 3D {_scene / pixels:0.00}, UI {_ui / pixels:0.00}, whole frame {(_scene + _ui) / pixels:0.00}");
    }

    public void Dispose()
    {
        if (_usable) glDeleteQueries(2, _queries);
    }
}

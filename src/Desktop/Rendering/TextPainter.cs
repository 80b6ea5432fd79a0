using System.Globalization;
using System.Numerics;
using System.Text;
using Epochs.Engine;
using Raylib_cs;
using Color = Epochs.Engine.Color;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Draws labels with their rich-text runs. A TTF font is used when the machine has one, else raylib's
/// built-in font. Parsed runs and their UTF-8 bytes are kept per label until its text changes, so
/// steady frames allocate nothing.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    private const int AtlasSize = 64;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private sealed class Layout
    {
        public string Source = "";
        public Color Color;
        public float Size;
        /// <summary>The width the lines were wrapped to, at scale 1; NaN when not wrapped.</summary>
        public float WrapWidth = float.NaN;
        public readonly List<Line> Lines = new();
        public int LastFrame;
        /// <summary>Held in the shared cache by content: other labels may be drawing it, so it is never refilled.</summary>
        public bool Shared;
        /// <summary>Laid out from a number given to the label (<see cref="Text.SetNumber"/>), not from its text.</summary>
        public bool IsNumber;
        public long Number;
    }

    private sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float MaxSize;
    }

    private sealed class Run
    {
        /// <summary>The letters, zero-terminated (the array may be longer than that).</summary>
        public required byte[] Utf8;
        public Color Color;
        public float Size;
        public float UnitWidth;
    }

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly float _ascent;
    private readonly float _spacingPerSize;
    // Sized for every label of two scenes at once (a level's labels are forgotten a few seconds after the
    // next level replaced them), so that neither grows in the middle of a battle.
    private const int LabelRoom = 4096;
    private readonly Dictionary<Text, Layout> _layouts = new(LabelRoom, ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new(LabelRoom);
    private int _frame;

    // Unwrapped layouts by what they show, shared between labels: floating damage numbers take one label
    // after another, and the same few numbers were laid out (and their letters encoded) again on every hit.
    private readonly Dictionary<(string Source, Color Color, float Size), Layout> _byContent = new();
    private readonly List<(string, Color, float)> _staleContent = new();
    private const int ContentFrames = 45 * 60;
    private const int MaxContent = 2048;
    private readonly Stack<Layout> _freePlain = new();
    // Every plain label of a level is kept for the next level's labels: a level has a few hundred.
    private const int MaxFreePlain = LabelRoom;
    private const int PlainLayoutsMadeFirst = 256;

    public TextPainter()
    {
        // The plain labels of the busiest frames of a battle get layouts made now, not while it is fought.
        for (var i = 0; i < PlainLayoutsMadeFirst; i++) _freePlain.Push(NewPlainLayout());
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            _font = Raylib.LoadFontEx(path, AtlasSize, Codepoints(), 0);
            _ownsFont = _font.GlyphCount > 0 && _font.Texture.Id != 0;
        }
        if (_ownsFont)
        {
            // The mipmaps are made on the CPU: the same levels, but a software renderer's first
            // GenTextureMipmaps of a process costs about 95 ms of start-up against 7 ms here.
            var atlas = Raylib.LoadImageFromTexture(_font.Texture);
            Raylib.ImageMipmaps(ref atlas);
            Raylib.UnloadTexture(_font.Texture);
            _font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            // Bilinear within the nearest mipmap: half the texture reads of trilinear, which a software
            // renderer feels, and no visible difference at label sizes.
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ascent = 0.797f;
            _spacingPerSize = 0f;
        }
        else
        {
            _font = Raylib.GetFontDefault();
            _ascent = 0.9f;
            _spacingPerSize = 0.1f;
        }
        FontName = _ownsFont ? Path.GetFileNameWithoutExtension(path!) : "built-in";
        if (_ownsFont) ShareTextureWithShapes();
    }

    /// <summary>
    /// raylib puts a small white square in the corner of a font's atlas. Drawing rectangles and other
    /// shapes from it lets labels and panels share one texture, so the UI goes out in a few large
    /// draw calls instead of one per switch between text and shape — a software renderer pays
    /// dearly for every call.
    /// </summary>
    private void ShareTextureWithShapes()
    {
        var atlas = Raylib.LoadImageFromTexture(_font.Texture);
        var corner = Raylib.GetImageColor(atlas, atlas.Width - 2, atlas.Height - 2);
        Raylib.UnloadImage(atlas);
        if (corner.R < 250 || corner.G < 250 || corner.B < 250 || corner.A < 250) return;
        Raylib.SetShapesTexture(_font.Texture, new Rectangle(_font.Texture.Width - 2, _font.Texture.Height - 2, 1, 1));
        SharesShapesTexture = true;
    }

    /// <summary>True when shapes are drawn from the font's atlas (see <see cref="ShareTextureWithShapes"/>).</summary>
    public bool SharesShapesTexture { get; private set; }

    public string FontName { get; }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2212, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2665]);
        return list.ToArray();
    }

    /// <summary>Call once per frame before drawing labels.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        // Forget labels that were not drawn for a while (destroyed or hidden).
        foreach (var (text, layout) in _layouts)
            if (_frame - layout.LastFrame > 120) _stale.Add(text);
        ForgetStale();
        foreach (var (key, layout) in _byContent)
            if (_frame - layout.LastFrame > ContentFrames) _staleContent.Add(key);
        foreach (var key in _staleContent) _byContent.Remove(key);
        _staleContent.Clear();
    }

    private void ForgetStale()
    {
        foreach (var t in _stale)
        {
            // A plain label's layout serves the next plain label that needs one (floating texts come and go).
            if (_layouts.Remove(t, out var old) && old is { Shared: false, Lines: [{ Runs.Count: 1 }] } && _freePlain.Count < MaxFreePlain)
                _freePlain.Push(old);
        }
        _stale.Clear();
    }

    /// <summary>
    /// When a label needs a layout and none is free, the labels not drawn in the last frame give theirs back
    /// at once (a new level's labels come before the old level's are forgotten, floating texts take one
    /// hidden label after another): the number of layouts grows only with the labels drawn together.
    /// </summary>
    private void ForgetUndrawn()
    {
        foreach (var (text, layout) in _layouts)
            if (text.IsDestroyed || layout.LastFrame < _frame - 1) _stale.Add(text);
        ForgetStale();
    }

    /// <param name="scale">Multiplies the label's sizes (its rectangle's scale, a pressed button's shrink).</param>
    public void Draw(Text text, ScreenRect rect, float scale, float alphaScale)
    {
        var wrapWidth = text.WordWrap && scale > 0f ? rect.Width / scale : float.NaN;
        var layout = GetLayout(text, wrapWidth);
        if (layout.Lines.Count == 0) return;
        if (text.ShrinkToFit && !text.WordWrap) scale *= FitFactor(layout, rect.Width, scale);

        var totalHeight = 0f;
        foreach (var line in layout.Lines) totalHeight += LineHeight(line) * scale;
        var y = rect.Y + (rect.Height - totalHeight) * 0.5f;
        var outline = text.Outline;

        foreach (var line in layout.Lines)
        {
            var lineHeight = LineHeight(line) * scale;
            var width = LineWidth(line, scale);
            var x = text.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            foreach (var run in line.Runs)
            {
                var size = run.Size * scale;
                var top = y + (line.MaxSize - run.Size) * scale * _ascent;
                var color = DrawnColor(run.Color, text.Color, alphaScale);
                var runWidth = run.UnitWidth * size;
                // Faded-out floating texts and labels pushed off the window cost the rasterizer as
                // much as visible ones; they are left out (the outline reaches a little further).
                if (Handedness.ToRaylib(color).A == 0 || !OnScreen(x, top, runWidth, size, size / 5f))
                {
                    x += runWidth;
                    continue;
                }
                fixed (byte* p = run.Utf8)
                {
                    if (outline && size >= 8f)
                    {
                        // A soft drop shadow under a dark outline: bright letters then read on grass, on
                        // the sand of the player's board and on the enemy's dark board alike.
                        var o = OutlineWidth(size);
                        var edge = OutlineAlpha(color.A);
                        var shadow = Handedness.ToRaylib(new Color(0f, 0f, 0.02f, edge * edge * 0.6f));
                        Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(x + o * 0.9f, top + o * 1.7f), size, size * _spacingPerSize, shadow);
                        var shade = Handedness.ToRaylib(OutlineShade with { A = edge });
                        for (var d = 0; d < Offsets.Length; d++)
                        {
                            var (dx, dy) = Offsets[d];
                            Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(x + dx * o, top + dy * o), size, size * _spacingPerSize, shade);
                        }
                    }
                    Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(x, top), size, size * _spacingPerSize, Handedness.ToRaylib(color));
                }
                x += runWidth;
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// The colour a run is drawn in. Layouts are made from the label's colour at full opacity (so a
    /// fading label is not laid out again every frame); the label's own alpha then multiplies every
    /// run, tagged ones too, so a floating buff text fades as one.
    /// </summary>
    public static Color DrawnColor(Color run, Color label, float alphaScale) => run with { A = run.A * label.A * alphaScale };

    /// <summary>The runs of a label's layout, before its alpha is applied (see <see cref="DrawnColor"/>).</summary>
    public static List<List<TextRun>> LayoutRuns(string value, Color color, float size) =>
        RichText.Parse(value, Opaque(color), size);

    private static Color Opaque(Color c) => c with { A = 1f };

    /// <summary>Whether a box, grown by a margin on every side, reaches into the window.</summary>
    public static bool OnScreen(float x, float y, float width, float height, float margin) =>
        OnScreen(x, y, width, height, margin, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static bool OnScreen(float x, float y, float width, float height, float margin, int screenWidth, int screenHeight) =>
        x + width + margin > 0 && y + height + margin > 0 && x - margin < screenWidth && y - margin < screenHeight;

    /// <summary>The colour of the outline drawn around outlined labels: every floating text reads against it.</summary>
    public static readonly Color OutlineShade = new(0.04f, 0.03f, 0.06f);

    /// <summary>How far the outline reaches beyond the letters, in pixels.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1.6f, size / 9f);

    /// <summary>
    /// The outline's opacity for letters drawn at an opacity. It fades less steeply than the letters, so
    /// a fading number keeps a dark rim and stays apart from the ones rising under it; in the last
    /// faint frames both go together, so a spent number leaves no dark smudge.
    /// </summary>
    public static float OutlineAlpha(float textAlpha) => Math.Clamp(textAlpha * 1.6f, 0f, 1f);

    // Four diagonal copies read as a full outline at these sizes, at half the fill of eight.
    private static readonly (float, float)[] Offsets = [(0.85f, 0.85f), (-0.85f, 0.85f), (0.85f, -0.85f), (-0.85f, -0.85f)];

    private static float LineHeight(Line line) => line.MaxSize * 1.1f;

    private float LineWidth(Line line, float scale)
    {
        var w = 0f;
        foreach (var run in line.Runs) w += run.UnitWidth * run.Size * scale;
        return w;
    }

    /// <summary>The width of plain text at a size, for layouts outside the UI model (notices).</summary>
    public float Measure(string text, float size) =>
        Raylib.MeasureTextEx(_font, text, size, size * _spacingPerSize).X;

    public void DrawPlain(string text, Vector2 position, float size, Color color)
    {
        Raylib.DrawTextEx(_font, text, position, size, size * _spacingPerSize, Handedness.ToRaylib(color));
    }

    private Layout GetLayout(Text text, float wrapWidth)
    {
        if (float.IsNaN(wrapWidth) && text.TryGetNumber(out var number)) return NumberLayout(text, number);
        var value = text.Value ?? "";
        if (_layouts.TryGetValue(text, out var layout)
            && !layout.IsNumber && layout.Source == value
            && layout.Color == Opaque(text.Color) && layout.Size == text.FontSize
            && SameWrap(layout.WrapWidth, wrapWidth))
        {
            layout.LastFrame = _frame;
            return layout;
        }
        var unwrapped = float.IsNaN(wrapWidth);
        if (unwrapped && IsPlain(value))
            return Plain(text, value, layout is { Shared: false, Lines: [{ Runs.Count: 1 }] } ? layout : null);
        if (unwrapped && _byContent.TryGetValue((value, Opaque(text.Color), text.FontSize), out var shared))
        {
            shared.LastFrame = _frame;
            _layouts[text] = shared;
            return shared;
        }
        // Never refilled in place: another label may be showing it.
        layout = new Layout();
        layout.Source = value;
        layout.Color = Opaque(text.Color);
        layout.Size = text.FontSize;
        layout.WrapWidth = wrapWidth;
        layout.LastFrame = _frame;
        layout.Lines.Clear();
        var lines = float.IsNaN(wrapWidth)
            ? LayoutRuns(value, text.Color, text.FontSize)
            : TextWrap.Lines(value, Opaque(text.Color), text.FontSize, wrapWidth, (t, size) => UnitWidth(t) * MathF.Max(size, 1f));
        foreach (var runs in lines) AddLine(layout, runs, text.FontSize);
        _layouts[text] = layout;
        if (unwrapped && _byContent.Count < MaxContent)
        {
            layout.Shared = true;
            _byContent[(value, layout.Color, layout.Size)] = layout;
        }
        return layout;
    }

    /// <summary>One line in one colour and size: the layout the rich-text rules give, made without them.</summary>
    private static bool IsPlain(string value) => value.Length > 0 && value.AsSpan().IndexOfAny('<', '\n') < 0;

    /// <summary>
    /// Lays out a plain label, refilling its own layout when it has one: counters and floating numbers
    /// change their text all battle long, and a new layout for each change was most of a frame's garbage.
    /// </summary>
    private Layout Plain(Text text, string value, Layout? reuse)
    {
        var layout = PlainLayout(text, reuse);
        layout.Source = value;
        layout.IsNumber = false;
        var run = layout.Lines[0].Runs[0];
        var length = Encoding.UTF8.GetByteCount(value);
        if (run.Utf8.Length < length + 1) run.Utf8 = new byte[Math.Max(length + 1, 16)];
        Encoding.UTF8.GetBytes(value, 0, value.Length, run.Utf8, 0);
        run.Utf8[length] = 0;
        run.UnitWidth = UnitWidth(run.Utf8);
        return layout;
    }

    /// <summary>A label showing a number: its digits written straight into its own layout, no text made.</summary>
    private Layout NumberLayout(Text text, long number)
    {
        if (_layouts.TryGetValue(text, out var layout) && layout.IsNumber && layout.Number == number
            && layout.Color == Opaque(text.Color) && layout.Size == text.FontSize)
        {
            layout.LastFrame = _frame;
            return layout;
        }
        layout = PlainLayout(text, layout is { Shared: false, Lines: [{ Runs.Count: 1 }] } ? layout : null);
        layout.Source = "";
        layout.IsNumber = true;
        layout.Number = number;
        var run = layout.Lines[0].Runs[0];
        if (run.Utf8.Length < 24) run.Utf8 = new byte[24];
        number.TryFormat(run.Utf8, out var written, default, CultureInfo.InvariantCulture);
        run.Utf8[written] = 0;
        run.UnitWidth = UnitWidth(run.Utf8);
        return layout;
    }

    /// <summary>The one-line, one-run layout of a plain label, its letters still to be written.</summary>
    private Layout PlainLayout(Text text, Layout? reuse)
    {
        if (reuse == null && _freePlain.Count == 0) ForgetUndrawn();
        if (reuse == null && _freePlain.Count > 0) reuse = _freePlain.Pop();
        var layout = reuse ?? NewPlainLayout();
        layout.Color = Opaque(text.Color);
        layout.Size = text.FontSize;
        layout.WrapWidth = float.NaN;
        layout.LastFrame = _frame;
        var size = MathF.Max(text.FontSize, 1f);
        var run = layout.Lines[0].Runs[0];
        run.Color = layout.Color;
        run.Size = size;
        layout.Lines[0].MaxSize = size;
        _layouts[text] = layout;
        return layout;
    }

    // Room for the digits of any number and for short texts.
    private static Layout NewPlainLayout()
    {
        var layout = new Layout();
        var line = new Line();
        line.Runs.Add(new Run { Utf8 = new byte[24] });
        layout.Lines.Add(line);
        return layout;
    }

    // How much smaller the widest line must be drawn to fit the width (1 when it fits).
    private float FitFactor(Layout layout, float width, float scale)
    {
        var widest = 0f;
        foreach (var line in layout.Lines) widest = MathF.Max(widest, LineWidth(line, scale));
        return widest > width && width > 0f ? width / widest : 1f;
    }

    // A label that grows or shrinks by less than a pixel keeps its lines, so a size animation does
    // not lay the text out again every frame.
    private static bool SameWrap(float a, float b) =>
        float.IsNaN(a) ? float.IsNaN(b) : !float.IsNaN(b) && MathF.Abs(a - b) < 0.5f;

    private void AddLine(Layout layout, List<TextRun> runs, float fontSize)
    {
        var line = new Line { MaxSize = fontSize };
        var any = false;
        foreach (var r in runs)
        {
            var bytes = Encoding.UTF8.GetBytes(r.Text + "\0");
            var size = MathF.Max(r.Size, 1f);
            line.Runs.Add(new Run { Utf8 = bytes, Color = r.Color, Size = size, UnitWidth = UnitWidth(bytes) });
            line.MaxSize = any ? MathF.Max(line.MaxSize, size) : size;
            any = true;
        }
        layout.Lines.Add(line);
    }

    private float UnitWidth(string text) => UnitWidth(Encoding.UTF8.GetBytes(text + "\0"));

    /// <summary>The width of zero-terminated UTF-8 text at size 1, with the spacing after its last letter.</summary>
    private float UnitWidth(byte[] utf8)
    {
        float unit;
        fixed (byte* p = utf8)
            unit = Raylib.MeasureTextEx(_font, (sbyte*)p, AtlasSize, AtlasSize * _spacingPerSize).X / AtlasSize;
        // raylib leaves out the spacing after the last letter; the next run needs it.
        return unit + _spacingPerSize;
    }

    public void Dispose()
    {
        if (SharesShapesTexture) Raylib.SetShapesTexture(new Texture2D(), new Rectangle(0, 0, 0, 0));
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}

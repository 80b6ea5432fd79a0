using Epochs.Engine;

namespace Epochs.Game.Presentation;

/// <summary>
/// The order the fighters' bars (with their badges) are drawn in: a farther fighter's first, so a
/// nearer one's lies over it as the fighters themselves do, and a boss's last of all, so its stage is
/// never covered. The bars keep their places under everything else on their canvas. Kept once per world; the bars
/// ask for it each frame, and the first to ask in a frame puts them in order when the order changed.
/// </summary>
public sealed class BarDepthOrder
{
    private readonly List<UIBarHP> _bars = new();
    private readonly List<UIBarHP> _sorted = new();
    private readonly List<UIBarHP> _last = new();
    private readonly List<int> _places = new();
    private readonly Comparison<UIBarHP> _drawnLater;
    private System.Numerics.Vector3 _eye;
    private int _frame = -1;

    private BarDepthOrder() => _drawnLater = (a, b) =>
    {
        var boss = a.Size.CompareTo(b.Size);
        if (boss != 0) return boss;
        var far = Depth(b).CompareTo(Depth(a));
        return far != 0 ? far : a.Order.CompareTo(b.Order);
    };

    public static BarDepthOrder Of(World world) => world.Shared(() => new BarDepthOrder());

    public void Add(UIBarHP bar) => _bars.Add(bar);

    public void Remove(UIBarHP bar) => _bars.Remove(bar);

    /// <summary>The bars in the order they are drawn in, after the last arrangement.</summary>
    public IReadOnlyList<UIBarHP> Drawn => _last;

    public void Arrange(World world)
    {
        var frame = world.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        var camera = world.MainCamera;
        if (camera == null) return;
        _eye = camera.Transform.Position;
        _sorted.Clear();
        _bars.RemoveAll(static bar => !bar.IsAlive());
        foreach (var bar in _bars)
            if (bar.GameObject.ActiveSelf && bar.Character != null
                && (_sorted.Count == 0 || bar.Transform.Parent == _sorted[0].Transform.Parent)) _sorted.Add(bar);
        _sorted.Sort(_drawnLater);
        if (Same(_sorted, _last)) return;
        _last.Clear();
        _last.AddRange(_sorted);
        // The bars take the places among their canvas's children that they hold now, in the new order;
        // what lies between them (the floating texts' labels) keeps its places.
        _places.Clear();
        foreach (var bar in _sorted) _places.Add(bar.Transform.GetSiblingIndex());
        _places.Sort();
        for (var i = 0; i < _sorted.Count; i++) _sorted[i].Transform.SetSiblingIndex(_places[i]);
    }

    private float Depth(UIBarHP bar) =>
        System.Numerics.Vector3.DistanceSquared(bar.Character!.Transform.Position, _eye);

    private static bool Same(List<UIBarHP> a, List<UIBarHP> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}

using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;

namespace Epochs.Game.Presentation;

/// <summary>
/// Keeps the battlefield clear of the HUD at any window size. Before the battle the camera stands
/// where every slot of both boards fits between the HUD's controls, with room over each slot for the
/// tallest fighter it could hold and its bar and badge (over every enemy slot, a boss at twice the size
/// with its twice as large bar). During the battle it hands the battle camera the offset that keeps
/// every live fighter and its bar in that free area; the camera glides there as it follows the fight.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    [NotCloned] private Camera? _camera;
    internal CameraController? _follow;
    internal SlotController _playerGrid = null!;
    internal SlotController _enemyGrid = null!;
    /// <summary>The HUD's groups along the screen's edges; their active children are the controls kept clear.</summary>
    internal RectTransform[] _bars = [];
    /// <summary>Pixels kept free between the field and the nearest control; more in battle, where the camera lags.</summary>
    internal float _margin = 6f;
    internal float _battleMargin = 20f;
    internal float _tileSize = 1.3f;
    /// <summary>World units of ground kept in view around the outer tiles: the boards' rims.</summary>
    internal float _groundMargin = 0.55f;
    /// <summary>The largest scale a fighter of the player's grows to, and a boss's.</summary>
    internal float _fighterScale = 1.24f;
    internal float _bossScale = 2.48f;
    internal Vector2 _barSize = new(72f, 11f);
    /// <summary>Pixels above a bar taken by the fighter's badge before the battle.</summary>
    internal float _badgeHeight = 23f;
    internal float _bossBarFactor = 2f;

    [NotCloned] private readonly List<FramePoint> _points = new();
    [NotCloned] private GameController? _game;
    [NotCloned] private (int W, int H, ScreenRect Free) _framedFor;
    [NotCloned] private float _boardDistance = float.MinValue;

    /// <summary>The part of the screen the field is kept in, this frame.</summary>
    public ScreenRect FreeArea { get; private set; }

    public static bool IsLandscape(int width, int height) => width > height;

    public override void Start()
    {
        _camera = GetComponent<Camera>();
        Frame();
    }

    public override void LateUpdate() => Frame();

    private void Frame()
    {
        if (!_camera.IsAlive()) return;
        var camera = _camera!;
        if (!_game.IsAlive()) _game = FindObjectOfType<GameController>();
        var battle = _game != null && _game.BattleType != BattleType.Wait;
        var screen = World.Screen;
        FreeArea = Free(screen.Width, screen.Height, battle ? _battleMargin : _margin);

        if (!battle)
        {
            // The boards stand still before the battle: frame them again only when the window or the HUD moves.
            var key = (screen.Width, screen.Height, FreeArea);
            if (key == _framedFor) return;
            _framedFor = key;
            FrameBoards(camera, FreeArea, moveCamera: true);
            return;
        }
        // A window resized mid-battle: the fight is followed from no nearer than the boards would be
        // framed in the new window, not in the old one.
        // (The HUD takes its new layout a frame after the window, so the free area is watched too.)
        (int W, int H, ScreenRect Free) boards = (screen.Width, screen.Height, Free(screen.Width, screen.Height, _margin));
        if (boards != _framedFor)
        {
            _framedFor = boards;
            FrameBoards(camera, boards.Free, moveCamera: false);
        }

        if (!_follow.IsAlive() || _follow!.Targets.Count == 0) return;
        FighterPoints(_game!);
        // The fight is followed from no nearer than the boards were framed: the view pans and widens as
        // the armies spread, but does not lunge at the last few fighters.
        var target = FramingSolver.Solve(_points, camera.Transform.Rotation, camera.FieldOfView, screen.Width, screen.Height, FreeArea,
            _boardDistance);
        if (target is { } goal) _follow.SetOffset(goal - _follow.CenterPoint);
    }

    private void FrameBoards(Camera camera, ScreenRect free, bool moveCamera)
    {
        SlotPoints();
        var at = FramingSolver.Solve(_points, camera.Transform.Rotation, camera.FieldOfView, World.Screen.Width, World.Screen.Height, free,
            float.MinValue, out _boardDistance);
        if (moveCamera && at is { } position) camera.Transform.Position = position;
    }

    /// <summary>The screen between the HUD's controls: below the top ones and above the bottom ones, or between the side columns.</summary>
    internal ScreenRect Free(int width, int height, float margin)
    {
        float left = 0f, top = 0f, right = width, bottom = height;
        var landscape = IsLandscape(width, height);
        foreach (var bar in _bars)
        {
            if (!bar.IsAlive() || !bar.GameObject.ActiveInHierarchy) continue;
            var t = bar.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (!child.GameObject.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rect) continue;
                var r = rect.Rect;
                if (r.Width <= 0f || r.Height <= 0f) continue;
                if (landscape)
                {
                    if (r.Center.X < width * 0.5f) left = MathF.Max(left, r.X + r.Width);
                    else right = MathF.Min(right, r.X);
                }
                else
                {
                    if (r.Center.Y < height * 0.5f) top = MathF.Max(top, r.Y + r.Height);
                    else bottom = MathF.Min(bottom, r.Y);
                }
            }
        }
        return new ScreenRect(left + margin, top + margin, MathF.Max(0f, right - left - 2f * margin), MathF.Max(0f, bottom - top - 2f * margin));
    }

    // Bars grow and shrink with the HUD.
    private void SlotPoints()
    {
        _points.Clear();
        var hud = HudLayout.ScaleFor(World.Screen.Width, World.Screen.Height);
        AddSlots(_playerGrid, _fighterScale, hud, 1f);
        AddSlots(_enemyGrid, _bossScale, hud, _bossBarFactor);
    }

    // Each tile's corners on the ground, and over its centre the head of the tallest fighter it may
    // hold, with that fighter's bar and badge above.
    private void AddSlots(SlotController grid, float scale, float hud, float barFactor)
    {
        if (!grid.IsAlive()) return;
        var half = _tileSize * 0.5f + _groundMargin;
        foreach (var slot in grid.GetComponentsInChildren<Slot>(includeInactive: true))
        {
            var p = slot.Transform.Position;
            _points.Add(FramePoint.Bare(p + new Vector3(-half, 0f, -half)));
            _points.Add(FramePoint.Bare(p + new Vector3(half, 0f, -half)));
            _points.Add(FramePoint.Bare(p + new Vector3(-half, 0f, half)));
            _points.Add(FramePoint.Bare(p + new Vector3(half, 0f, half)));
            AddHead(p, scale, _barSize * (hud * barFactor), _badgeHeight * hud);
        }
    }

    private void FighterPoints(GameController game)
    {
        _points.Clear();
        AddFighters(game.Allies);
        AddFighters(game.Enemies);
    }

    private void AddFighters(IReadOnlyList<CharacterController> units)
    {
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!unit.IsAlive() || !unit.GameObject.ActiveInHierarchy) continue;
            var t = unit.Transform;
            var scale = t.LossyScale.X;
            var p = t.Position;
            var half = 0.45f * scale;
            _points.Add(FramePoint.Bare(p + new Vector3(-half, 0f, -half)));
            _points.Add(FramePoint.Bare(p + new Vector3(half, 0f, half)));
            var bar = unit.GetComponent<CharacterView>()?.Bar?.GetComponent<RectTransform>();
            var size = bar != null ? new Vector2(bar.Rect.Width, bar.Rect.Height) : _barSize;
            AddHead(p, scale, size, 0f);
        }
    }

    // A bar hangs with its bottom centre over the head (the placement of the bar); its buff icons sit just under it.
    private void AddHead(Vector3 foot, float scale, Vector2 bar, float above)
    {
        var head = foot + Vector3.UnitY * (scale + UIBarHP.HeadClearance);
        var side = bar.X * 0.5f + 2f;
        _points.Add(new FramePoint(head, side, bar.Y + above + 2f, side, 0f));
    }
}

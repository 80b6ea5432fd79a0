using System.Globalization;
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Save;

namespace Epochs.Game.Levels;

/// <summary>The level strip: ten level markers and the label with the level number and the era year.</summary>
public class LevelCounter : Behaviour
{
    /// <summary>Every fifth marker is a boss level.</summary>
    public const int BossEvery = 5;
    /// <summary>The current marker stands this many pixels above the others.</summary>
    public const float Lift = 3f;
    public const float ColorDelay = 0.1f;

    internal Text _level = null!;
    internal int _countShow = 10;
    internal Color _colorCompleted = new(1f, 1f, 1f, 1f);
    internal Color _colorProcessing = new(1f, 1f, 1f, 1f);
    internal Color _colorUnlock = new(1f, 1f, 1f, 1f);
    internal Color _colorBoss = new(1f, 1f, 1f, 1f);
    private string _levelNumber = "";
    private string _levelEra = "";

    public override void Awake()
    {
        if (Transform.ChildCount == 0) return;
        var template = Transform.GetChild(0).GameObject;
        for (var i = 0; i < _countShow; i++)
        {
            var marker = Instantiate(template, Transform);
            marker.SetActive(true);
        }
        Destroy(template);
        Invoke(nameof(SetActiveLevel), ColorDelay);
    }

    public override void Start()
    {
        _levelNumber = "Level " + Prefs.GetInt(SaveKeys.TotalLevel).ToString(CultureInfo.InvariantCulture);
        _levelEra = EraText(Prefs.GetInt(SaveKeys.LevelEra));
        ShowLabel();
    }

    public void SetActiveLevel()
    {
        var current = Prefs.GetInt(SaveKeys.LevelUI);
        FreezeLayout();
        var index = 0;
        foreach (var child in Transform.GetChildren())
        {
            if (!child.IsAlive()) continue;
            var i = index++;
            var image = child.GetComponent<Image>();
            if (image != null) image.Color = i < current ? _colorCompleted : i == current ? _colorProcessing : _colorUnlock;

            if ((i + 1) % BossEvery == 0)
            {
                if (child.ChildCount > 0) child.GetChild(0).GameObject.SetActive(true);
                if (i < current && child.ChildCount > 1) child.GetChild(1).GameObject.SetActive(true);
                if (i == current && image != null) image.Color = _colorBoss;
            }

            if (i == current)
            {
                var rect = child.GetComponent<RectTransform>();
                // Up on screen is towards smaller y.
                if (rect != null) rect.AnchoredPosition -= new Vector2(0f, Lift);
            }
        }
    }

    /// <summary>
    /// Turns the layout group off with every marker kept where the group put it: the markers are pinned
    /// to the strip's top-left corner at their laid-out places, so the current one can be lifted alone.
    /// </summary>
    private void FreezeLayout()
    {
        var layout = GetComponent<HorizontalLayoutGroup>();
        var strip = GetComponent<RectTransform>();
        if (layout == null || !layout.Enabled || strip == null) return;
        var stripRect = strip.Rect;
        var scale = strip.CumulativeScale;
        var places = new List<(RectTransform Rect, Vector2 Position)>();
        foreach (var child in Transform.GetChildren())
        {
            var rect = child.GetComponent<RectTransform>();
            if (rect == null || !child.IsAlive()) continue;
            var r = rect.Rect;
            var pivot = new Vector2(r.X + rect.Pivot.X * r.Width, r.Y + rect.Pivot.Y * r.Height);
            places.Add((rect, (pivot - new Vector2(stripRect.X, stripRect.Y)) / scale));
        }
        layout.Enabled = false;
        foreach (var (rect, position) in places)
        {
            rect.Anchor(0f, 0f);
            rect.AnchoredPosition = position;
        }
    }

    public void AddYearCount(int count)
    {
        // A broken stored year must not wrap round from the far future to the far past.
        var year = (int)Math.Clamp((long)Prefs.GetInt(SaveKeys.LevelEra) + count, int.MinValue, int.MaxValue);
        _levelEra = EraText(year);
        ShowLabel();
        Prefs.SetInt(SaveKeys.LevelEra, year);
    }

    /// <summary>"2000 BCE" for -2000, "0 CE" for 0, "150 CE" for 150.</summary>
    internal static string EraText(int year) => year < 0
        ? Math.Abs((long)year).ToString(CultureInfo.InvariantCulture) + " BCE"
        : year.ToString(CultureInfo.InvariantCulture) + " CE";

    private void ShowLabel()
    {
        if (!_level.IsAlive()) return;
        var size = (_level.FontSize + 2f).ToString(CultureInfo.InvariantCulture);
        _level.Value = "<size=" + size + ">" + _levelNumber + "</size>\n" + _levelEra;
    }
}

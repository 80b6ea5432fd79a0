/*
 * Animates a staged battle from the clock and a random source; nothing here computes combat, so
 * health fill and damage numbers are only for show. Canvas, Bolt and Steel must be set and
 * fighters registered through Add before Start, because Start aims its first shots at registered
 * fighters. Update then moves the fighters, flies the shots and recycles the number labels, in
 * that order, so new shots and numbers take positions from the current frame. Shots and labels are
 * created once in Start and reused.
 */
using System.Globalization;
using System.Numerics;
using Epochs.Engine;

namespace Epochs.Desktop.Showcase;

/// <summary>Keeps the staged battle busy: fighters sway and lunge, shots fly, numbers rise.</summary>
public sealed class ShowcaseDirector : Behaviour
{
    private sealed class Fighter
    {
        public required Transform Root;
        /// <summary>
        /// Rest position taken when the fighter is added; each frame's offset is applied to it
        /// rather than to the current position, so the sway never accumulates into drift.
        /// </summary>
        public required Vector3 Home;
        public required bool Ally;
        public required Image Fill;
        public required RectTransform Bar;
        public float Phase;
    }

    private sealed class Shot
    {
        public required Transform Body;
        public Vector3 From, To;
        public float Age, Duration;
    }

    private sealed class Floating
    {
        public required RectTransform Rect;
        public required Text Label;
        public Vector3 Anchor;
        public float Age = float.MaxValue;
    }

    private readonly List<Fighter> _fighters = new();
    private readonly List<Shot> _shots = new();
    private readonly List<Floating> _texts = new();
    private ParticleSystem? _sparks;
    private float _nextText;
    /// <summary>
    /// The fixed seed makes the sequence of draws repeat between runs.
    /// </summary>
    private readonly Random _random = new(7);

    public Transform Canvas { get; set; } = null!;
    public Material Bolt { get; set; } = null!;
    public Material Steel { get; set; } = null!;

    public void Add(Transform root, bool ally)
    {
        var bar = World.CreateGameObject("Health bar", Canvas);
        var rect = bar.AddComponent<RectTransform>();
        rect.Anchor(0, 0);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(46, 8);
        bar.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        var fillObject = World.CreateGameObject("Fill", bar.Transform);
        fillObject.AddComponent<RectTransform>().Stretch(1.5f);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = ally ? new Color(0.3f, 0.9f, 0.35f) : new Color(0.95f, 0.3f, 0.25f);
        fill.FillMethod = FillMethod.Horizontal;
        // Home is read here, so the root must already stand in its place. Count is taken before
        // the new entry goes in, giving phases 0, 0.7, 1.4 and so on, which keeps neighbours out
        // of step.
        _fighters.Add(new Fighter { Root = root, Home = root.Position, Ally = ally, Fill = fill, Bar = rect, Phase = _fighters.Count * 0.7f });
    }

    public override void Start()
    {
        var sparks = World.CreateGameObject("Sparks");
        _sparks = sparks.AddComponent<ParticleSystem>();
        _sparks.StartColor = new Color(1f, 0.8f, 0.3f);
        _sparks.StartSpeed = 2.5f;
        _sparks.StartLifetime = 0.5f;
        _sparks.StartSize = 0.12f;
        _sparks.Gravity = new Vector3(0, -6f, 0);
        _sparks.MaxParticles = 300;
        for (var i = 0; i < 12; i++)
        {
            var body = ShowcaseScene.Part(World, null, "Projectile", PrimitiveMesh.Box, i % 2 == 0 ? Bolt : Steel,
                Vector3.Zero, new Vector3(0.12f, 0.12f, 0.45f));
            _shots.Add(NewShot(body));
        }
        for (var i = 0; i < 24; i++)
        {
            var go = World.CreateGameObject("Floating text", Canvas);
            var rect = go.AddComponent<RectTransform>();
            rect.Anchor(0, 0);
            rect.SizeDelta = new Vector2(120, 30);
            var label = go.AddComponent<Text>();
            label.FontSize = 22;
            _texts.Add(new Floating { Rect = rect, Label = label });
            // Inactive means free: Update looks for an inactive label when it needs one.
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Both ends are drawn independently, so they can be the same fighter and the shot then goes
    /// straight up and down. The ends are fixed here and don't follow the fighters. The random age
    /// staggers the first volley; Update ignores it on reuse and starts from 0.
    /// </summary>
    private Shot NewShot(Transform body)
    {
        var a = _fighters[_random.Next(_fighters.Count)];
        var b = _fighters[_random.Next(_fighters.Count)];
        return new Shot { Body = body, From = a.Root.Position + new Vector3(0, 1f, 0), To = b.Root.Position + new Vector3(0, 1f, 0), Duration = 0.6f + (float)_random.NextDouble() * 0.6f, Age = (float)_random.NextDouble() };
    }

    public override void Update()
    {
        var t = Time.Time;
        var camera = World.MainCamera!;
        foreach (var f in _fighters)
        {
            // Only the positive half of the sine counts, so a fighter lunges up to 0.45 and then
            // rests for half a cycle. Allies lunge towards +Z, the others towards -Z.
            var lunge = MathF.Max(0f, MathF.Sin(t * 2.2f + f.Phase)) * 0.45f;
            f.Root.Position = f.Home + new Vector3(MathF.Sin(t * 1.3f + f.Phase) * 0.15f, MathF.Abs(MathF.Sin(t * 6f + f.Phase)) * 0.08f, f.Ally ? lunge : -lunge);
            // Swings between 0.25 and 1, so a bar never looks empty.
            f.Fill.FillAmount = 0.25f + 0.75f * (0.5f + 0.5f * MathF.Sin(t * 0.4f + f.Phase));
            var screen = camera.WorldToScreenPoint(f.Root.Position + new Vector3(0, 2.2f, 0));
            f.Bar.AnchoredPosition = new Vector2(screen.X, screen.Y);
        }
        foreach (var s in _shots)
        {
            s.Age += Time.DeltaTime;
            if (s.Age >= s.Duration)
            {
                _sparks!.Transform.Position = s.To;
                _sparks.Emit(10);
                var next = NewShot(s.Body);
                s.From = next.From; s.To = next.To; s.Duration = next.Duration; s.Age = 0f;
            }
            var k = s.Age / s.Duration;
            var p = Vector3.Lerp(s.From, s.To, k) + new Vector3(0, MathF.Sin(k * MathF.PI) * 1.5f, 0);
            // A point slightly further along the same arc gives the flight direction. When both
            // ends coincide, the two points can meet near the top (k = 0.49 and 0.51 have equal
            // height), leaving no direction to look in, hence the length check.
            var ahead = Vector3.Lerp(s.From, s.To, k + 0.02f) + new Vector3(0, MathF.Sin((k + 0.02f) * MathF.PI) * 1.5f, 0);
            s.Body.Position = p;
            if ((ahead - p).LengthSquared() > 1e-8f) s.Body.LookAt(ahead);
        }
        if (t >= _nextText)
        {
            _nextText = t + 0.12f;
            // A label lives 1.2 s and one starts at most every 0.12 s, so about ten of the 24 are
            // busy; if none is free, this number is skipped.
            var free = _texts.Find(x => !x.Rect.GameObject.ActiveSelf);
            if (free != null)
            {
                var target = _fighters[_random.Next(_fighters.Count)];
                free.Anchor = target.Root.Position + new Vector3(0, 2.4f, 0);
                free.Age = 0f;
                var damage = _random.Next(3, 60);
                // Multiples of 5 are shown larger and in gold, without the minus sign; the "!"
                // lies outside the tags and keeps the label's own colour.
                free.Label.Value = damage % 5 == 0
                    ? $"<color=#FFD54A><size=28>{damage.ToString(CultureInfo.InvariantCulture)}</size></color>!"
                    : "-" + damage.ToString(CultureInfo.InvariantCulture);
                free.Label.Color = target.Ally ? new Color(1f, 0.45f, 0.4f) : Color.White;
                free.Rect.GameObject.SetActive(true);
            }
        }
        foreach (var f in _texts)
        {
            if (!f.Rect.GameObject.ActiveSelf) continue;
            f.Age += Time.DeltaTime;
            if (f.Age > 1.2f)
            {
                f.Rect.GameObject.SetActive(false);
                continue;
            }
            var screen = camera.WorldToScreenPoint(f.Anchor);
            f.Rect.AnchoredPosition = new Vector2(screen.X, screen.Y - f.Age * 60f);
            // Fades linearly with age: at 0.6 s alpha is 0.5 and the label has moved 36 units.
            // Setting the colour at reuse restores full alpha.
            f.Label.Color = f.Label.Color with { A = 1f - f.Age / 1.2f };
        }
    }
}

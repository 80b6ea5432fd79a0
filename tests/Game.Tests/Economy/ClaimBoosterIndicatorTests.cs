/*
 * Runs the claim meter of the victory page against a started wallet: an arrow passes over zones,
 * the zone under it scales the gold earned in the level, and a claim pays the difference. The
 * fixture pays the wallet first, then builds a hidden page with track, labels and button; Open
 * activates the page and Frames steps the host so that the meter starts and updates. Most tests
 * use speed 0 and place the arrow by hand, which fixes the zone. The balance starts at 100 plus
 * the level's cash, and a claim adds cash × (scale − 1).
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;

namespace Epochs.Game.Tests.Economy;

public class ClaimBoosterIndicatorTests
{
    /// <summary>Puts the arrow where a test wants it, after the meter's own random start and before its first frame.</summary>
    private sealed class ArrowPlacer : Behaviour
    {
        public Transform Arrow = null!;
        /// <summary>
        /// NaN means "leave the arrow where the meter put it".
        /// </summary>
        public float X;
        public override void Start()
        {
            if (!float.IsNaN(X)) Arrow.LocalPosition = Arrow.LocalPosition with { X = X };
        }
    }

    /// <summary>
    /// A wallet that earned some gold this level and a hidden meter over a track of zones. The meter
    /// opens, like the victory page, when the test calls <see cref="Open"/>.
    /// </summary>
    private sealed class Fixture
    {
        public WalletFixture Wallet { get; } = new WalletFixture().Started();
        public ClaimBoosterIndicator Meter { get; private set; } = null!;
        public GameObject Page { get; private set; } = null!;
        public Transform Arrow { get; private set; } = null!;
        public Text Info { get; private set; } = null!;
        public List<Text> Labels { get; } = new();
        public Button ClaimButton { get; private set; } = null!;
        private ArrowPlacer _placer = null!;

        public Fixture(float cash, float speed, params (float X, float Distance, float Scale)[] zones)
        {
            var world = Wallet.Host.World;
            // Scene 0 is registered empty because a claim reloads it after its delay.
            world.Scenes.Register(0, _ => { });
            // The 100 gold goes to the balance alone, while the cash also counts as earned in this
            // level. The meter multiplies the second amount only, so a test can tell the two
            // apart.
            Wallet.Wallet.StartRewardADD(RewardType.Gold, 100f);
            Wallet.Wallet.RewardADD(RewardType.Gold, cash);
            world.Build(() =>
            {
                // The canvas, the stretched rectangles and the event system are there for
                // PressClaim, whose press has to find the button by its screen position.
                var canvas = world.CreateGameObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>().Stretch();
                world.CreateGameObject("EventSystem").AddComponent<EventSystem>();

                Page = world.CreateGameObject("Victory", canvas.Transform);
                Page.AddComponent<RectTransform>().Stretch();
                // Hidden before the meter is added, so its Start waits for Open and a test can
                // still choose the arrow's place.
                Page.SetActive(false);
                var track = world.CreateGameObject("Track", Page.Transform);
                track.AddComponent<RectTransform>();
                Arrow = world.CreateGameObject("Arrow", track.Transform).Transform;
                Arrow.GameObject.AddComponent<RectTransform>();
                Info = world.CreateGameObject("Reward", Page.Transform).AddComponent<Text>();

                var modifiers = new List<ClaimBoosterIndicator.ModiferStruct>();
                // Labels and modifiers are filled in the same order, so Labels[i] belongs to zone
                // i. The order also decides which zone wins where two overlap.
                foreach (var (x, distance, scale) in zones)
                {
                    var label = world.CreateGameObject("x" + scale, track.Transform).AddComponent<Text>();
                    label.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                    Labels.Add(label);
                    modifiers.Add(new ClaimBoosterIndicator.ModiferStruct { Info = label, Distance = distance, Scale = scale });
                }

                Meter = Page.AddComponent<ClaimBoosterIndicator>();
                Meter._arrow = Arrow;
                Meter._speed = speed;
                Meter._limitX = 299f;
                Meter._rewardInfo = Info;
                Meter._reward = modifiers.ToArray();

                var button = world.CreateGameObject("Claim", Page.Transform);
                button.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(Vector2.Zero, new Vector2(100, 50));
                ClaimButton = button.AddComponent<Button>();
                ClaimButton.OnClick.AddListener(Meter.Claim);

                // Added after the meter on the same object, because its Start has to run after the
                // meter's Start to overwrite the random position.
                _placer = Page.AddComponent<ArrowPlacer>();
                _placer.Arrow = Arrow;
            });
        }

        /// <summary>Opens the page with the arrow at x; the meter starts in the next frame.</summary>
        public Fixture Open(float x)
        {
            _placer.X = x;
            Page.SetActive(true);
            return this;
        }

        public Fixture Frames(int n)
        {
            Wallet.Host.Step(n);
            return this;
        }

        public void MoveArrow(float x) => Arrow.LocalPosition = Arrow.LocalPosition with { X = x };

        /// <summary>A press and release on the claim button, handled in the next frame's UI pass.</summary>
        public void PressClaim()
        {
            // Only queues the input: nothing is claimed until the next Frames call steps the host.
            var centre = ClaimButton.GetComponent<RectTransform>()!.Rect.Center;
            Wallet.Host.Input.Press(centre);
            Wallet.Host.Input.Release(centre);
        }

        public float Gold => Wallet.Stored(RewardType.Gold);
        public int Loads => Wallet.Host.World.Scenes.LoadCount;
    }

    /// <summary>
    /// Distance reaches to both sides of a centre. With centres 120 apart and a reach of 62,
    /// neighbours overlap by 4 and the track is covered from -302 to 302, so no place within the
    /// limit of 299 lies outside a zone.
    /// </summary>
    private static readonly (float, float, float)[] Track =
        [(-240f, 62f, 2f), (-120f, 62f, 3f), (0f, 62f, 5f), (120f, 62f, 3f), (240f, 62f, 2f)];

    /// <summary>
    /// At 290 the arrow is 50 from the centre at 240, inside its reach of 62, so 40 gold shows as
    /// 80. The 40 is already in the balance, so the claim adds 40 × (2 − 1) = 40; on the x5 zone it
    /// adds 160.
    /// </summary>
    [Theory]
    [InlineData(-240f, "80", 40f)]
    [InlineData(-130f, "120", 80f)]
    [InlineData(10f, "200", 160f)]
    [InlineData(110f, "120", 80f)]
    [InlineData(290f, "80", 40f)]
    public void The_zone_under_the_arrow_sets_the_text_and_the_claim_pays_the_part_above_one(float x, string text, float bonus)
    {
        var f = new Fixture(40f, 0f, Track).Open(x).Frames(1);
        Assert.Equal(text, f.Info.Value);
        var before = f.Gold;
        f.Meter.Claim();
        Assert.Equal(before + bonus, f.Gold);
    }

    [Fact]
    public void The_games_zones_show_whole_gold_times_their_scale_as_a_short_amount()
    {
        // The meter writes the shortest text of the float: a scale that is not exact in binary, such as
        // 1.2, would show 7 gold as "8.400001" on the first victory.
        foreach (var zone in Epochs.Game.Content.EconomyBuilder.MeterZones)
            for (var cash = 1; cash <= 2000; cash++)
            {
                var text = NumberText.Price(cash * zone.Scale);
                var point = text.IndexOf('.');
                Assert.True(point < 0 || text.Length - point - 1 <= 2, $"{cash} gold on x{zone.Scale} shows \"{text}\"");
            }
    }

    [Fact]
    public void No_cash_shows_zero_in_every_zone_and_a_claim_adds_nothing()
    {
        var f = new Fixture(0f, 0f, Track).Open(0f).Frames(1);
        foreach (var (x, _, _) in Track)
        {
            f.MoveArrow(x);
            f.Frames(1);
            Assert.Equal("0", f.Info.Value);
        }
        f.Meter.Claim();
        Assert.Equal(100f, f.Gold);
    }

    /// <summary>
    /// The claim adds 12.5 × (1 − 1) = 0, so the balance stays at 100 + 12.5. The text keeps its
    /// fraction, unlike the wallet's floored label.
    /// </summary>
    [Fact]
    public void A_zone_of_scale_one_shows_the_cash_unchanged_and_pays_nothing_more()
    {
        var f = new Fixture(12.5f, 0f, (0f, 400f, 1f)).Open(50f).Frames(1);
        Assert.Equal("12.5", f.Info.Value);
        f.Meter.Claim();
        Assert.Equal(112.5f, f.Gold);
    }

    /// <summary>
    /// At 25 the arrow is equally far from both centres, so array order decides, not nearness: 10 ×
    /// 4 shows 40 and the claim adds 30 to 110. The scales are read without another frame, so the
    /// claim itself must set the winner to its full size.
    /// </summary>
    [Fact]
    public void Where_zones_overlap_the_later_one_wins_and_is_the_one_enlarged_at_the_claim()
    {
        var f = new Fixture(10f, 0f, (0f, 100f, 2f), (50f, 100f, 4f)).Open(25f).Frames(1);
        Assert.Equal("40", f.Info.Value);
        f.Meter.Claim();
        Assert.Equal(140f, f.Gold);
        Assert.Equal(Vector3.One, f.Labels[0].Transform.LocalScale);
        Assert.Equal(new Vector3(1.2f), f.Labels[1].Transform.LocalScale);
    }

    /// <summary>
    /// At 0 the arrow is 200 from both centres, outside their reach of 50. The x3 zone it left
    /// stays in force, and the claim adds 10 × 2 to 110.
    /// </summary>
    [Fact]
    public void Between_zones_the_claim_pays_for_the_zone_last_passed()
    {
        var f = new Fixture(10f, 0f, (-200f, 50f, 3f), (200f, 50f, 5f)).Open(-190f).Frames(1);
        f.MoveArrow(0f);
        f.Frames(3);
        Assert.Equal("30", f.Info.Value);
        f.Meter.Claim();
        Assert.Equal(130f, f.Gold);
    }

    /// <summary>
    /// With no zone ever entered there is no scale to pay by, and the balance must stay at 100 + 10
    /// rather than lose the cash.
    /// </summary>
    [Fact]
    public void A_claim_before_the_arrow_touched_any_zone_keeps_the_gold_of_the_level()
    {
        var f = new Fixture(10f, 0f, (-200f, 50f, 3f), (200f, 50f, 5f)).Open(0f).Frames(1);
        f.Meter.Claim();
        Assert.Equal(110f, f.Gold);
    }

    [Fact]
    public void A_claim_in_the_meters_first_frame_pays_for_the_zone_under_the_arrow()
    {
        // The press is handled after the meter's start and before its first update.
        var f = new Fixture(10f, 0f, Track).Open(0f);
        // No update has chosen a zone yet, so the claim has to look for it itself: x5 adds 40 to
        // the 110 already held.
        f.PressClaim();
        f.Frames(1);
        Assert.Equal(150f, f.Gold);
        Assert.Equal(new Vector3(1.2f), f.Labels[2].Transform.LocalScale);
    }

    /// <summary>
    /// The host runs 45 frames a second, so two seconds are 90 frames. After 45 + 43 = 88 there is
    /// no reload yet; after 91 there is one. A second claim that restarted the wait would push the
    /// reload to frame 135 and fail here.
    /// </summary>
    [Fact]
    public void A_second_claim_pays_nothing_and_the_scene_reloads_once_two_seconds_after_the_first()
    {
        var f = new Fixture(10f, 0f, Track).Open(0f).Frames(1);
        var loads = f.Loads;
        f.Meter.Claim();
        f.Frames(45);
        f.Meter.Claim();
        f.Frames(43);
        Assert.Equal(150f, f.Gold);
        Assert.Equal(loads, f.Loads);
        f.Frames(3);
        Assert.Equal(loads + 1, f.Loads);
        Assert.Equal(0, f.Wallet.Host.World.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// The text stays at the whole 10 × 5 = 50, not at the 40 that the claim added.
    /// </summary>
    [Fact]
    public void After_the_claim_the_arrow_stands_still_and_the_text_keeps_the_full_amount()
    {
        var f = new Fixture(10f, 90f, Track).Open(0f).Frames(1);
        f.Meter.Claim();
        var x = f.Arrow.LocalPosition.X;
        f.Frames(20);
        Assert.Equal(x, f.Arrow.LocalPosition.X);
        Assert.Equal("50", f.Info.Value);
    }

    /// <summary>
    /// Speed 90 at 45 frames a second moves the arrow 2 a frame, first to the right. From 298 it
    /// oversteps to 300, spends the next frame turning there, then goes back to 298. From 299 it is
    /// already at the limit and turns at once; from -299 it is heading inwards and moves straight
    /// away.
    /// </summary>
    [Theory]
    [InlineData(299f, new[] { 299f, 297f, 295f })]
    [InlineData(298f, new[] { 300f, 300f, 298f })]
    [InlineData(-299f, new[] { -297f, -295f, -293f })]
    public void The_arrow_turns_at_the_far_limit_without_moving_in_that_frame(float start, float[] path)
    {
        var f = new Fixture(0f, 90f, Track).Open(start);
        var seen = new List<float>();
        for (var i = 0; i < path.Length; i++)
        {
            f.Frames(1);
            // Rounded because the frame time of 1/45 second is not exact in a float.
            seen.Add(MathF.Round(f.Arrow.LocalPosition.X, 3));
        }
        Assert.Equal(path, seen);
    }

    /// <summary>
    /// Three frames at speed 90 have carried the arrow away from 0, so a rectangle left at its old
    /// place would differ.
    /// </summary>
    [Fact]
    public void The_arrows_rectangle_follows_its_position()
    {
        var f = new Fixture(0f, 90f, Track).Open(0f).Frames(3);
        Assert.Equal(f.Arrow.LocalPosition.X, f.Arrow.GetComponent<RectTransform>()!.AnchoredPosition.X);
    }

    /// <summary>
    /// Growth is gradual: after three frames the label is between the two sizes, after six it is
    /// exactly 1.2. The exact comparison also demands that the size is clamped at both ends, not
    /// merely brought close to them.
    /// </summary>
    [Fact]
    public void Labels_grow_under_the_arrow_to_at_most_one_point_two_and_shrink_back_to_one()
    {
        var f = new Fixture(10f, 0f, Track).Open(20f).Frames(3);
        Assert.InRange(f.Labels[2].Transform.LocalScale.X, 1.05f, 1.19f);
        f.Frames(3);
        Assert.Equal(new Vector3(1.2f), f.Labels[2].Transform.LocalScale);
        Assert.All([0, 1, 3, 4], i => Assert.Equal(Vector3.One, f.Labels[i].Transform.LocalScale));

        f.MoveArrow(240f);
        f.Frames(6);
        Assert.Equal(Vector3.One, f.Labels[2].Transform.LocalScale);
    }

    /// <summary>
    /// NaN keeps the placer out of the way and speed 0 keeps the arrow still, so the position read
    /// is the one the meter drew.
    /// </summary>
    [Fact]
    public void The_meter_starts_the_arrow_at_a_random_place_on_its_track()
    {
        var f = new Fixture(0f, 0f, Track).Open(float.NaN).Frames(1);
        Assert.InRange(f.Arrow.LocalPosition.X, -299f, 299f);
        Assert.NotEqual(0f, f.Arrow.LocalPosition.X);
    }
}

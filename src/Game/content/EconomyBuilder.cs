using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using static Epochs.Game.Content.BuilderKit;

namespace Epochs.Game.Content;

/// <summary>Builds the wallet, shop buttons, upgrades, buffs, claim meter of the level scene.</summary>
public static class EconomyBuilder
{
    // Damage that earns one unit of each currency. Gold is the lever the whole progression hangs on:
    // a point or two less per coin and the army outgrows every enemy, a point or two more and the late
    // levels take ten tries or more (measured with scripts/balance.sh).
    public static readonly (RewardType Type, float DamageNeed, string Icon, Color Color)[] Currencies =
    [
        (RewardType.Gold, 18f, "coin", new Color(1f, 0.84f, 0.25f)),
        (RewardType.Jewel, 100f, "gem", new Color(0.45f, 0.85f, 1f)),
        (RewardType.Scroll, 150f, "scroll", new Color(0.95f, 0.88f, 0.7f)),
    ];

    /// <summary>A first-era fighter on an empty board; the gift of 6 gold buys one of each range.</summary>
    public const float UnitPrice = 3f;
    public const float SlotPrice = 8f;
    public const float BuffPrice = 5f;

    /// <summary>The permanent upgrades; the names are the keys the battle reads ("upgrade_" + name).</summary>
    public static readonly (string Name, string Info, string Icon, RewardType Reward, float Price, float PriceScale)[] UpgradeTable =
    [
        ("armor", "Armor\n+#", "shield", RewardType.Jewel, 3f, 20f),
        ("damage", "Damage\n+#", "sword", RewardType.Jewel, 3f, 20f),
        ("heal", "Heal\n+#", "heart", RewardType.Scroll, 2f, 25f),
        ("buff", "Buffs\n+#", "star", RewardType.Scroll, 2f, 25f),
    ];

    public const float UpgradeLimit = 100f;

    /// <summary>
    /// The armour upgrade lightens every hit, the enemy's too: at 100 no unit could be hurt and a battle
    /// would never end. At 50, even with the strongest Armor buff on top, every hit still hurts.
    /// </summary>
    public const float ArmorUpgradeLimit = 50f;
    public static readonly Color UpgradeValueColor = new(0.4f, 1f, 0.45f);

    /// <summary>The buffs on sale: strength in per cent (unused by Gold, Resurrect and Stealth) and colour.</summary>
    public static readonly (BuffType Type, float Value, float Step, Color Color)[] BuffTable =
    [
        (BuffType.Armor, 20f, 1f, new Color(0.55f, 0.7f, 0.95f)),
        (BuffType.Lifesteal, 25f, 1f, new Color(0.9f, 0.15f, 0.25f)),
        (BuffType.Damage, 20f, 1f, new Color(1f, 0.55f, 0.15f)),
        (BuffType.Gold, 0f, 1f, new Color(1f, 0.84f, 0.2f)),
        (BuffType.Resurrect, 0f, 1f, new Color(0.85f, 1f, 0.85f)),
        (BuffType.Stealth, 0f, 1f, new Color(0.6f, 0.5f, 0.8f)),
        (BuffType.Restore, 2f, 1f, new Color(0.35f, 0.95f, 0.4f)),
    ];

    // The claim meter: the arrow sweeps ±MeterLimit pixels. The multipliers are small (×2 at most) so that
    // a lost battle, which has no claim, still pays a good share of what a won one does and a retry can
    // buy more than the last try had. Every multiplier is exact in binary (1.25, not 1.2), so a whole
    // number of gold times a zone shows as a short amount ("8.75", never "8.400001"). The wide ×1.25
    // zones come first so that the inner zones, later in the array, win where they overlap; together they
    // cover the whole sweep and the step the arrow may overshoot by.
    public const float MeterLimit = 230f;
    public const float MeterSpeed = 320f;
    public static readonly (float X, float Distance, float Scale)[] MeterZones =
    [
        (-184f, 100f, 1.25f), (184f, 100f, 1.25f), (-92f, 47f, 1.5f), (92f, 47f, 1.5f), (0f, 47f, 2f),
    ];

    private static readonly Color PanelColor = new(0.13f, 0.14f, 0.18f, 0.88f);
    private static readonly Color ButtonColor = new(0.22f, 0.42f, 0.7f);
    private static readonly Color UpgradeColor = new(0.32f, 0.26f, 0.5f);

    public static EconomyParts Build(SceneContext ctx)
    {
        var wallet = BuildWallet(ctx);
        var shop = BuildShop(ctx);
        var (upgradePanel, upgrades) = BuildUpgrades(ctx);
        var (meter, claim) = BuildClaimMeter(ctx);
        return ctx.EconomyParts = new EconomyParts(wallet, shop.Row, shop.Melee, shop.Range, shop.Slot, shop.Buff, shop.BuffTemplates,
            upgradePanel, upgrades, meter, claim);
    }

    // The balance's room in its box: right of the icon, short of the right edge.
    private const float BalanceLeft = 36f, BalanceRight = 6f;

    private static RewardController BuildWallet(SceneContext ctx)
    {
        var world = ctx.World;
        var bar = world.CreateGameObject("Wallet", ctx.TopBar);
        bar.AddComponent<RectTransform>().Anchor(0f, 0f).Place(new Vector2(10f, 6f), new Vector2(360f, 36f));
        bar.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        bar.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;

        var entries = new List<RewardController.RewardDataUI>();
        foreach (var (type, need, icon, color) in Currencies)
        {
            // The display stays hidden until the currency's balance is first positive.
            var display = world.CreateGameObject(type.ToString(), bar.Transform);
            display.AddComponent<RectTransform>().SizeDelta = new Vector2(112f, 36f);
            var back = display.AddComponent<Image>();
            back.Color = PanelColor;
            back.Shape = ImageShape.Rounded;
            Icon(world, display.Transform, icon, new Vector2(6f, 4f), 28f);
            var label = Label(world, display.Transform, "0", 22f, color);
            // Between the icon and the box's right edge; a balance too long for it is drawn smaller.
            var rect = label.GetComponent<RectTransform>()!;
            rect.Stretch();
            rect.SizeDelta = new Vector2(-(BalanceLeft + BalanceRight), 0f);
            rect.AnchoredPosition = new Vector2((BalanceLeft - BalanceRight) * 0.5f, 0f);
            label.ShrinkToFit = true;
            display.SetActive(false);
            entries.Add(new RewardController.RewardDataUI { Type = type, Info = label, DamageNeed = need });
        }

        var wallet = world.CreateGameObject("RewardController").AddComponent<RewardController>();
        wallet._data = entries.ToArray();
        return wallet;
    }

    private sealed record Shop(GameObject Row, CharacterBuy Melee, CharacterBuy Range, SlotBuy Slot, BuffBuy Buff,
        IReadOnlyList<BuffController> BuffTemplates);

    private static Shop BuildShop(SceneContext ctx)
    {
        var world = ctx.World;
        var row = world.CreateGameObject("Shop", ctx.BottomBar);
        row.AddComponent<RectTransform>().Anchor(0.5f, 1f).Place(new Vector2(0f, -46f), new Vector2(524f, 80f));
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;

        var melee = UnitButton(ctx, row, "Melee", CharacterRange.Melee, "sword");
        var ranged = UnitButton(ctx, row, "Ranged", CharacterRange.Range, "bow");

        var (slotObject, slotPrice) = ShopButton(ctx, row, "Slot", "lock", ButtonColor, RewardType.Gold);
        var slot = slotObject.AddComponent<SlotBuy>();
        slot._price = SlotPrice;
        slot._priceInfo = slotPrice;
        slotObject.GetComponent<Button>()!.OnClick.AddListener(slot.RandomSlotBuy);
        Presentation.ButtonFeedback.Attach(slotObject, slotPrice, idleInBattle: true);

        var (buffObject, buffPrice) = ShopButton(ctx, row, "Buff", "star", new Color(0.55f, 0.3f, 0.6f), RewardType.Gold);
        var buff = buffObject.AddComponent<BuffBuy>();
        buff._price = BuffPrice;
        buff._priceInfo = buffPrice;
        var templates = BuildBuffTemplates(ctx);
        buff._buffs = templates.ToArray();
        buffObject.GetComponent<Button>()!.OnClick.AddListener(buff.Buy);
        // A buff bought during the battle still acts in it.
        Presentation.ButtonFeedback.Attach(buffObject, buffPrice, idleInBattle: false);
        ctx.AddLockCover(buffObject.GetComponent<RectTransform>()!, BuffsOpenAt);
        return new Shop(row, melee, ranged, slot, buff, templates);
    }

    private static CharacterBuy UnitButton(SceneContext ctx, GameObject row, string title, CharacterRange range, string icon)
    {
        var (obj, price) = ShopButton(ctx, row, title, icon, ButtonColor, RewardType.Gold);
        var buy = obj.AddComponent<CharacterBuy>();
        buy._price = UnitPrice;
        buy._priceInfo = price;
        buy._range = range;
        obj.GetComponent<Button>()!.OnClick.AddListener(buy.Buy);
        Presentation.ButtonFeedback.Attach(obj, price, idleInBattle: true);
        return buy;
    }

    // A button of the shop row: title and icon at the top, the price with its currency below.
    private static (GameObject Button, Text Price) ShopButton(SceneContext ctx, GameObject row, string title, string icon,
        Color color, RewardType reward)
    {
        var world = ctx.World;
        var obj = Panel(world, row.Transform, title, color).GameObject;
        obj.RectOf().SizeDelta = new Vector2(125f, 80f);
        obj.AddComponent<Button>();
        obj.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("press");

        Icon(world, obj.Transform, icon, new Vector2(8f, 8f), 30f);
        var name = Label(world, obj.Transform, title, 22f, Color.White);
        name.GetComponent<RectTransform>()!.Anchor(0.5f, 0f).Place(new Vector2(16f, 24f), new Vector2(90f, 30f));
        var price = PriceRow(ctx, obj.Transform, reward, new Vector2(0f, -18f));
        return (obj, price);
    }

    private static Text PriceRow(SceneContext ctx, Transform parent, RewardType reward, Vector2 offset, float size = 24f)
    {
        var world = ctx.World;
        var holder = world.CreateGameObject("Price", parent);
        holder.AddComponent<RectTransform>().Anchor(0.5f, 1f).Place(offset, new Vector2(110f, size + 6f));
        var icon = Icon(world, holder.Transform, Currencies.First(c => c.Type == reward).Icon, Vector2.Zero, size);
        icon.GetComponent<RectTransform>()!.Anchor(0f, 0.5f).Pivot = new Vector2(0f, 0.5f);
        var price = Label(world, holder.Transform, "", size, Color.White);
        price.GetComponent<RectTransform>()!.Stretch().AnchoredPosition = new Vector2(12f, 0f);
        price.ShrinkToFit = true;
        return price;
    }

    private static List<BuffController> BuildBuffTemplates(SceneContext ctx)
    {
        var templates = new List<BuffController>();
        foreach (var (type, value, step, color) in BuffTable)
        {
            var obj = ctx.World.CreateTemplate(type.ToString());
            var buff = obj.AddComponent<BuffController>();
            buff._type = type;
            buff._value = value;
            buff._updateStep = step;
            buff._color = color;
            Particles(obj, color, rate: 5f, speed: 0.3f, lifetime: 0.9f, size: 0.07f, gravity: new Vector3(0f, 0.6f, 0f));
            templates.Add(buff);
        }
        return templates;
    }

    private static (GameObject Panel, Dictionary<string, UpgradeBuy> Upgrades) BuildUpgrades(SceneContext ctx)
    {
        var world = ctx.World;
        // Under the level strip, above the enemy board: the player's board fills the bottom of the screen.
        // The row lies in a holder of its own, so the lock cover over it is not laid out as a fifth button.
        var holder = world.CreateGameObject("UpgradesHolder", ctx.TopBar);
        var holderRect = holder.AddComponent<RectTransform>().Anchor(0.5f, 0f).Place(new Vector2(0f, 155f), new Vector2(524f, 66f));
        var row = world.CreateGameObject("Upgrades", holder.Transform);
        row.AddComponent<RectTransform>().Stretch();
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;

        var upgrades = new Dictionary<string, UpgradeBuy>();
        foreach (var (name, info, icon, reward, price, scale) in UpgradeTable)
        {
            var obj = Panel(world, row.Transform, name, UpgradeColor).GameObject;
            obj.RectOf().SizeDelta = new Vector2(125f, 66f);
            var button = obj.AddComponent<Button>();
            obj.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("press");

            Icon(world, obj.Transform, icon, new Vector2(6f, 6f), 22f);
            var description = Label(world, obj.Transform, info, 17f, Color.White);
            description.GetComponent<RectTransform>()!.Anchor(0.5f, 0f).Place(new Vector2(14f, 21f), new Vector2(92f, 38f));
            var priceLabel = PriceRow(ctx, obj.Transform, reward, new Vector2(0f, -12f), 19f);

            // The completion marker is the button's last child.
            var done = world.CreateGameObject("Max", obj.Transform);
            done.AddComponent<RectTransform>().Anchor(0.5f, 1f).Place(new Vector2(0f, -12f), new Vector2(110f, 24f));
            Label(world, done.Transform, "MAX", 20f, UpgradeValueColor).GetComponent<RectTransform>()!.Stretch();
            done.SetActive(false);

            var upgrade = obj.AddComponent<UpgradeBuy>();
            upgrade._upgradeName = name;
            upgrade._price = price;
            upgrade._priceScale = scale;
            upgrade._upgradeLimit = name == "armor" ? ArmorUpgradeLimit : UpgradeLimit;
            upgrade._reward = reward;
            upgrade._info = description;
            upgrade._infoPrice = priceLabel;
            upgrade._colorValue = UpgradeValueColor;
            button.OnClick.AddListener(upgrade.Buy);
            // Upgrades act on every hit, so one bought mid-battle counts at once.
            Presentation.ButtonFeedback.Attach(obj, priceLabel, idleInBattle: false);
            upgrades[name] = upgrade;
        }
        var cover = ctx.AddLockCover(holderRect, UpgradesOpenAt);
        // Locked, the panel only says when it opens: the battle gets its room at the top of the screen.
        holder.AddComponent<Presentation.HideInBattle>()._onlyWhileShown = cover;
        return (row, upgrades);
    }

    /// <summary>The levels from which the buff button and the upgrades panel can be used.</summary>
    public const int BuffsOpenAt = 2;
    public const int UpgradesOpenAt = 3;

    private static (ClaimBoosterIndicator Meter, Button Claim) BuildClaimMeter(SceneContext ctx)
    {
        var world = ctx.World;
        var page = ctx.VictoryPage;

        var meter = world.CreateGameObject("ClaimBooster", page.Transform);
        meter.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(0f, -10f), new Vector2(500f, 230f));

        var reward = world.CreateGameObject("Reward", meter.Transform);
        reward.AddComponent<RectTransform>().Anchor(0.5f, 0f).Place(new Vector2(0f, 26f), new Vector2(220f, 48f));
        Icon(world, reward.Transform, "coin", new Vector2(0f, 6f), 36f);
        var rewardInfo = Label(world, reward.Transform, "0", 40f, Currencies[0].Color);
        rewardInfo.GetComponent<RectTransform>()!.Stretch().AnchoredPosition = new Vector2(20f, 0f);
        rewardInfo.ShrinkToFit = true;

        // The arrow and the zone labels share the track, whose transform stands at the centre of the
        // screen: the meter measures along the track's local x and grows a zone's label while the arrow
        // lies beyond its left edge in screen terms, as a canvas in pixel coordinates has it. The labels
        // stand on the arrow's line for that measure and are drawn a row above it.
        var track = world.CreateGameObject("Track", meter.Transform);
        track.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(0f, 24f), new Vector2(2f * MeterLimit, 18f));
        track.Transform.LocalPosition = new Vector3(world.Screen.Width * 0.5f, 0f, 0f);
        var bar = track.AddComponent<Image>();
        bar.Color = new Color(0.25f, 0.25f, 0.3f);
        bar.Shape = ImageShape.Rounded;

        // Each zone drawn on the track as far as it reaches, in array order as the meter decides: where
        // zones overlap, the later one is on top and is the one that pays. The bands are opaque, toned
        // down toward the track, so a zone has one shade whether it lies over the track or over another zone.
        foreach (var (x, distance, scale) in MeterZones)
        {
            // Drawn only over the arrow's sweep; the outer zones reach further to catch its overshoot.
            var from = MathF.Max(x - distance, -MeterLimit - 5f);
            var to = MathF.Min(x + distance, MeterLimit + 5f);
            var band = Panel(world, track.Transform, "Zone x" + NumberText.Price(scale), Color.Lerp(bar.Color, ZoneColor(scale), 0.75f) with { A = 1f }, ImageShape.Rectangle);
            band.RectOf().Place(new Vector2((from + to) * 0.5f, 0f), new Vector2(to - from, 18f));
        }

        var zones = new List<ClaimBoosterIndicator.ModiferStruct>();
        foreach (var (x, distance, scale) in MeterZones)
        {
            var label = Label(world, track.Transform, "x" + NumberText.Price(scale), 28f, ZoneLabelColor(scale));
            label.GetComponent<RectTransform>()!.Place(new Vector2(x, -38f), new Vector2(80f, 36f));
            label.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            zones.Add(new ClaimBoosterIndicator.ModiferStruct { Info = label, Distance = distance, Scale = scale });
        }

        var arrow = world.CreateGameObject("Arrow", track.Transform);
        arrow.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 40f);
        arrow.AddComponent<Image>().Color = Color.White;

        // The page's main action: large and green. The page's other control skips the bonus.
        var button = LabelledButton(world, meter.Transform, "Claim", "Claim", 36f, new Color(0.2f, 0.64f, 0.3f), ctx.Sounds.Get("claim"));
        button.RectOf().Anchor(0.5f, 1f).Place(new Vector2(0f, -30f), new Vector2(290f, 74f));

        var indicator = meter.AddComponent<ClaimBoosterIndicator>();
        indicator._arrow = arrow.Transform;
        indicator._speed = MeterSpeed;
        indicator._limitX = MeterLimit;
        indicator._rewardInfo = rewardInfo;
        indicator._reward = zones.ToArray();
        var sound = button.GetComponent<AudioSource>()!;
        button.OnClick.AddListener(() =>
        {
            sound.Play();
            indicator.Claim();
        });
        return (indicator, button);
    }

    private static Color ZoneColor(float scale) => scale switch
    {
        >= 2f => new Color(1f, 0.45f, 0.2f),
        >= 1.5f => new Color(1f, 0.8f, 0.25f),
        _ => new Color(0.75f, 0.9f, 1f),
    };

    // The zone's colour in a tint light enough to read on the dark card as well as the others: the
    // best prize's orange-red, kept for its band, was the dimmest label on the page.
    private static Color ZoneLabelColor(float scale) => scale >= 2f ? new Color(1f, 0.8f, 0.7f) : ZoneColor(scale);

    private static Image Icon(World world, Transform parent, string icon, Vector2 topLeft, float size)
    {
        var rect = Rect(world, parent, "Icon").Anchor(0f, 0f).Place(topLeft, new Vector2(size, size));
        rect.Pivot = Vector2.Zero;
        var image = rect.GameObject.AddComponent<Image>();
        image.Icon = icon;
        return image;
    }
}

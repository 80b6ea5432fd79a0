using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Levels;
using Epochs.Game.Presentation;
using static Epochs.Game.Content.BuilderKit;

namespace Epochs.Game.Content;

/// <summary>Builds the health-bar template, floating-text labels, battle camera, level strip, day and night of the level scene.</summary>
public static class HudBuilder
{
    /// <summary>Health points per bar block; the strongest fighters of the catalogue get about twenty.</summary>
    public const float HealthForBlock = 100f;

    private static readonly Color AllyBlock = new(0.3f, 0.85f, 0.35f);
    private static readonly Color EnemyBlock = new(0.92f, 0.26f, 0.2f);
    private static readonly Color ArmorBlock = new(0.55f, 0.75f, 1f);
    // Numbers over allies warn, numbers over enemies reward; both light, so they read on grass and dirt
    // while they fade.
    private static readonly Color AllyDamage = new(1f, 0.74f, 0.68f);
    private static readonly Color EnemyDamage = new(1f, 0.95f, 0.45f);

    private static readonly Color MarkerCompleted = new(0.35f, 0.8f, 0.4f);
    private static readonly Color MarkerProcessing = new(1f, 0.85f, 0.25f);
    private static readonly Color MarkerAhead = new(0.45f, 0.47f, 0.52f);
    private static readonly Color MarkerBoss = new(0.95f, 0.3f, 0.25f);

    // The tint stays light even at midnight, so units and bars remain easy to tell apart.
    private static readonly Color DayTint = new(1f, 0.98f, 0.94f);
    private static readonly Color NightTint = new(0.66f, 0.72f, 0.92f);

    public static HudParts Build(SceneContext ctx)
    {
        var bar = BuildBar(ctx.World);
        var camera = BuildCamera(ctx);
        var (panel, counter) = BuildLevelStrip(ctx);
        var day = BuildDayTime(ctx);
        return ctx.HudParts = new HudParts(bar, camera, panel, counter, day);
    }

    /// <summary>
    /// A bar template kept out of play and itself inactive, so each unit's copy stays hidden until the
    /// unit shows it. Anchored at the top-left corner of the canvas: its position is a screen point.
    /// </summary>
    public static UIBarHP BuildBar(World world)
    {
        var root = world.CreateTemplate("HealthBar");
        root.AddComponent<RectTransform>().Anchor(0f, 0f).Place(Vector2.Zero, BarSize).Pivot = new Vector2(0.5f, 1f);
        // Bars grow and shrink with the window, as the field and the rest of the HUD do.
        root.AddComponent<ScreenFit>();
        var back = root.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.05f, 0.07f, 0.6f);
        back.Shape = ImageShape.Rounded;
        var bar = root.AddComponent<UIBarHP>();
        bar._colorArmor = ArmorBlock;
        bar._colorAlly = AllyBlock;
        bar._colorEnemy = EnemyBlock;
        bar._colorAllyDamage = AllyDamage;
        bar._colorEnemyDamage = EnemyDamage;
        bar._healthForBlock = HealthForBlock;

        var healthRow = Row(world, root.Transform, "HealthRow", new Vector2(0f, 0.17f), new Vector2(1f, 0.83f));
        bar._blockHealth = Block(world, healthRow, "Block", AllyBlock);

        var armorRow = Row(world, root.Transform, "ArmorRow", new Vector2(0f, 1.1f), new Vector2(1f, 1.6f));
        Block(world, armorRow, "ArmorBlock", ArmorBlock);
        armorRow.GameObject.SetActive(false);
        bar._armorBlock = armorRow;

        // The buffs the fighter holds, as small icons in their colours just under the bar.
        var buffRect = Rect(world, root.Transform, "BuffRow").Anchor(0f, 1f).Place(new Vector2(0f, 2f), new Vector2(BarSize.X, BuffIconSize));
        buffRect.Pivot = Vector2.Zero;
        var buffs = buffRect.GameObject;
        buffs.AddComponent<HorizontalLayoutGroup>().Spacing = 2f;
        var buffIcon = Panel(world, buffs.Transform, "BuffIcon", Color.White, ImageShape.Circle);
        buffIcon.RectOf().SizeDelta = new Vector2(BuffIconSize, BuffIconSize);
        buffIcon.GameObject.SetActive(false);
        bar._buffBlock = buffs.Transform;
        var buffRow = root.AddComponent<BuffRow>();
        buffRow._bar = bar;
        buffRow._row = buffs.Transform;

        BuildBadge(world, root, bar);

        bar._damageText = FloatingLabel(world, "DamageText", 28f, new Vector2(120f, 40f));
        bar._infoText = FloatingLabel(world, "InfoText", 24f, new Vector2(280f, 36f));

        root.SetActive(false);
        return bar;
    }

    /// <summary>A common fighter's bar, narrower than a slot on screen so neighbours' bars stay apart; a boss's is twice as large.</summary>
    public static readonly Vector2 BarSize = new(52f, 11f);
    private const float BuffIconSize = 14f;
    private static readonly Color BadgePlate = new(0.07f, 0.08f, 0.13f, 0.88f);

    // Above the bar's left end: the fighter's kind and its stage number.
    private static void BuildBadge(World world, GameObject root, UIBarHP bar)
    {
        var plate = Panel(world, root.Transform, "Badge", BadgePlate);
        plate.RectOf().Anchor(0f, 0f).Place(new Vector2(-2f, -2f), new Vector2(38f, 21f)).Pivot = new Vector2(0f, 1f);
        var kind = Panel(world, plate.Transform, "Kind", Color.White, ImageShape.Rectangle);
        kind.RectOf().Anchor(0f, 0.5f).Place(new Vector2(3f, 0f), new Vector2(16f, 16f)).Pivot = new Vector2(0f, 0.5f);
        kind.Icon = UnitBadge.MeleeIcon;
        var stage = Label(world, plate.Transform, "", 17f, new Color(1f, 0.93f, 0.55f), "Stage");
        stage.RectOf().Anchor(1f, 0.5f).Place(new Vector2(-2f, 0f), new Vector2(18f, 21f)).Pivot = new Vector2(1f, 0.5f);

        var badge = root.AddComponent<UnitBadge>();
        badge._bar = bar;
        badge._plate = plate.GameObject;
        badge._icon = kind;
        badge._stage = stage;
    }

    private static Transform Row(World world, Transform bar, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var row = world.CreateGameObject(name, bar);
        var rect = row.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = new Vector2(-4f, 0f);
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 1f;
        return row.Transform;
    }

    private static Image Block(World world, Transform row, string name, Color color)
    {
        var block = world.CreateGameObject(name, row);
        block.AddComponent<RectTransform>().SizeDelta = new Vector2(20f, 8f);
        var image = block.AddComponent<Image>();
        image.Color = color;
        image.FillMethod = FillMethod.Horizontal;
        block.SetActive(false);
        return image;
    }

    private static Text FloatingLabel(World world, string name, float size, Vector2 box)
    {
        var label = world.CreateTemplate(name);
        label.AddComponent<RectTransform>().Anchor(0f, 0f).SizeDelta = box;
        var text = label.AddComponent<Text>();
        text.FontSize = size;
        text.Outline = true;
        return text;
    }

    /// <summary>
    /// The battle camera keeps the framing the scene starts with: its offset is the camera's place
    /// relative to the ground point it looks at.
    /// </summary>
    private static CameraController BuildCamera(SceneContext ctx)
    {
        var camera = ctx.Camera;
        var follow = camera.GameObject.AddComponent<CameraController>();
        var t = camera.Transform;
        var forward = t.Forward;
        if (forward.Y < -1e-3f)
        {
            var ground = t.Position + forward * (-t.Position.Y / forward.Y);
            follow._offset = t.Position - ground;
        }
        follow._minFOV = (int)MathF.Round(camera.FieldOfView);
        // The framing keeps the whole fight in view by the camera's distance; a view widening with the
        // number of fighters followed would only shrink them.
        follow._unitFOV = 0;

        // The boards and the HUD bars it keeps apart are handed over by the wiring.
        var framing = camera.GameObject.AddComponent<CameraFraming>();
        framing._follow = follow;
        framing._tileSize = BoardBuilder.TileSize;
        var tallest = Battle.CharacterController.StageScale(Eras.All.Count - 1);
        framing._fighterScale = tallest;
        framing._bossScale = tallest * EnemyController.BossScale;
        framing._barSize = BarSize;
        return follow;
    }

    private static (GameObject Panel, LevelCounter Counter) BuildLevelStrip(SceneContext ctx)
    {
        var world = ctx.World;
        // In the top bar, under the currencies: the level and era on a dark plate, the markers below.
        var plate = Panel(world, ctx.TopBar, "LevelPanel", new Color(0.08f, 0.1f, 0.16f, 0.5f));
        plate.RectOf().Anchor(0.5f, 0f).Place(new Vector2(0f, 82f), new Vector2(380f, 72f));
        var panel = plate.GameObject;

        var text = Label(world, panel.Transform, "", 19f, Color.White, "LevelLabel");
        text.RectOf().Anchor(0.5f, 0f).Place(new Vector2(0f, 22f), new Vector2(380f, 42f));

        var strip = Rect(world, panel.Transform, "LevelCounter").Anchor(0.5f, 1f).Place(new Vector2(0f, -14f), new Vector2(312f, 24f)).GameObject;
        strip.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;

        var marker = Rect(world, strip.Transform, "Marker");
        marker.SizeDelta = new Vector2(24f, 24f);
        marker.GameObject.AddComponent<Image>().Shape = ImageShape.Circle;
        Icon(world, marker.Transform, "Boss", "sword", new Color(0.15f, 0.1f, 0.1f));
        Icon(world, marker.Transform, "BossBeaten", "star", new Color(1f, 0.95f, 0.6f));

        var counter = strip.AddComponent<LevelCounter>();
        counter._level = text;
        counter._colorCompleted = MarkerCompleted;
        counter._colorProcessing = MarkerProcessing;
        counter._colorUnlock = MarkerAhead;
        counter._colorBoss = MarkerBoss;
        return (panel, counter);
    }

    private static void Icon(World world, Transform marker, string name, string icon, Color color)
    {
        var mark = Panel(world, marker, name, color, ImageShape.Rectangle);
        mark.RectOf().Stretch(4f);
        mark.Icon = icon;
        mark.GameObject.SetActive(false);
    }

    private static DayTimeController BuildDayTime(SceneContext ctx)
    {
        var cycle = ctx.World.CreateGameObject("DayTime").AddComponent<DayTimeController>();
        cycle._volume = ctx.Volume;
        // Morning from 6 to 8 on the clock, evening from 20 to midnight.
        cycle._day = new DayTime { Color = DayTint, DayDuration = 8f, DayOffset = 2f };
        cycle._night = new DayTime { Color = NightTint, DayOffset = 4f };
        return cycle;
    }
}

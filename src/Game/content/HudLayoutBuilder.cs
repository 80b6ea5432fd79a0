using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Presentation;

namespace Epochs.Game.Content;

/// <summary>
/// The HUD of a window wider than tall (laid out for 1280×720): the top bar becomes a column on the
/// left (wallet, level strip, the upgrades two by two), the bottom bar a column on the right (battle
/// button over the shop two by two), and the field takes the middle.
/// </summary>
public static class HudLayoutBuilder
{
    public const float LeftColumnWidth = 420f;
    public const float RightColumnWidth = 300f;

    public static void Build(SceneContext ctx)
    {
        var layout = ctx.Canvas.GameObject.AddComponent<HudLayout>();
        var half = new Vector2(0.5f, 0.5f);
        Add(layout, ctx.TopBar, new HudPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            Vector2.Zero, new Vector2(LeftColumnWidth, ScreenFit.LandscapeHeight)));
        Add(layout, ctx.BottomBar, new HudPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            Vector2.Zero, new Vector2(RightColumnWidth, ScreenFit.LandscapeHeight)));

        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);
        // Below the menu button's key chip at the column's top-right corner.
        Add(layout, ctx.LevelPanel?.Transform, new HudPlacement(top, top, half, new Vector2(0f, 122f), new Vector2(380f, 72f)));
        var upgrades = ctx.UpgradePanel?.Transform;
        Add(layout, upgrades?.Parent, new HudPlacement(top, top, half, new Vector2(0f, 240f), new Vector2(258f, 140f)));
        Add(layout, upgrades, new HudPlacement(Vector2.Zero, Vector2.One, half, Vector2.Zero, Vector2.Zero, RowLength: 2));
        Add(layout, ctx.BattleButton?.Transform, new HudPlacement(bottom, bottom, half, new Vector2(0f, -240f), new Vector2(230f, 64f)));
        Add(layout, ctx.ShopPanel?.Transform, new HudPlacement(bottom, bottom, half, new Vector2(0f, -104f), new Vector2(258f, 168f), RowLength: 2));
    }

    private static void Add(HudLayout layout, Transform? group, HudPlacement landscape)
    {
        if (group?.GetComponent<RectTransform>() is { } rect) layout._groups.Add((rect, landscape));
    }
}

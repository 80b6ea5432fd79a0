using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Shell;

namespace Epochs.Game.Content;

/// <summary>The first session's guide: its hand, its plate of advice, and what it reads of the level.</summary>
public static class GuideBuilder
{
    /// <summary>Over the level and its end panel, under the menu.</summary>
    public const int GuideSortOrder = 50;

    public static FirstSessionGuide Build(SceneContext ctx)
    {
        var world = ctx.World;
        var root = world.CreateGameObject("Guide");
        root.AddComponent<Canvas>().SortOrder = GuideSortOrder;
        root.AddComponent<RectTransform>().Stretch();

        // The fingertip is the top middle of the picture: the hand's place is the point it presses.
        var hand = world.CreateGameObject("Hand", root.Transform);
        var rect = hand.AddComponent<RectTransform>().Anchor(0f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(FirstSessionGuide.HandSize, FirstSessionGuide.HandSize);
        hand.AddComponent<Image>().Icon = "hand";

        var guide = root.AddComponent<FirstSessionGuide>();
        guide._hand = rect;
        // The plate lies on the field beside the level's hint, the hand over everything of the level.
        var hint = ctx.Tutorial.GetComponent<RectTransform>()!;
        (guide._bubble, guide._bubbleText) = Bubble(world, hint.Transform.Parent ?? root.Transform, hint);
        return guide;
    }

    /// <summary>A plate for the guide's advice, where the level's own hint stands and looking like it.</summary>
    private static (GameObject, Text) Bubble(World world, Transform canvas, RectTransform like)
    {
        var bubble = world.CreateGameObject("Advice", canvas);
        var rect = bubble.AddComponent<RectTransform>();
        rect.AnchorMin = like.AnchorMin;
        rect.AnchorMax = like.AnchorMax;
        rect.Place(like.AnchoredPosition, like.SizeDelta);
        // The hint is held over a point of the field, wherever the camera frames it: the plate follows the same point.
        if (like.GetComponent<Presentation.FieldAnchor>() is { } anchor)
            bubble.AddComponent<Presentation.FieldAnchor>()._point = anchor._point;
        var plate = bubble.AddComponent<Image>();
        plate.Color = new Color(0.08f, 0.1f, 0.16f, 0.72f);
        plate.Shape = ImageShape.Rounded;
        bubble.AddComponent<ScreenFit>();
        var text = ShellBuilder.Label(world, bubble.Transform, "Label", "", 21f, Color.White, Vector2.Zero, Vector2.Zero);
        text.GetComponent<RectTransform>()!.Stretch(8f);
        text.WordWrap = true;
        text.Outline = true;
        bubble.SetActive(false);
        return (bubble, text);
    }

    /// <summary>What the guide points at and reads: the shop, the battle, the end pages, the board and the level's hint.</summary>
    public static void Wire(SceneContext ctx, FirstSessionGuide guide)
    {
        guide._shop = [ctx.MeleeBuy, ctx.RangeBuy];
        guide._battleButton = ctx.BattleButton;
        guide._claimButton = ctx.ClaimButton;
        guide._retryButton = ctx.DefeatPage.GetComponentsInChildren<Button>(includeInactive: true).First();
        guide._victoryPage = ctx.VictoryPage;
        guide._defeatPage = ctx.DefeatPage;
        guide._battle = ctx.GameController;
        guide._grid = ctx.PlayerGrid;
        guide._mouse = ctx.Mouse;
        guide._hint = ctx.Tutorial;
        guide._hintText = ctx.Tutorial.GetComponentInChildren<Text>(includeInactive: true)!;
        // The first claim ends the guide; so does leaving the victory page by its other control.
        foreach (var button in ctx.VictoryPage.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.AddListener(guide.Finish);
    }
}

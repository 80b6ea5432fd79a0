/*
 * Fills the showcase's canvas with a fixed overlay, from the currency bar to the battle button and
 * the meter. ShowcaseScene.Build calls Build last, once the fighters stand. Build runs in one
 * pass, taking coloured rectangles from Panel and text children from Label, and keeps no
 * references: prices, level and meter reading are literals that nothing here updates. Anchors are
 * fractions of the parent, so blocks hung from y 0 take positive offsets and blocks hung from y 1
 * negative ones, which moves both inward from their edge.
 */
using System.Numerics;
using Epochs.Desktop.Rendering;
using Epochs.Engine;

namespace Epochs.Desktop.Showcase;

/// <summary>The overlay of the staged battle: currencies, level strip, shop buttons, every icon.</summary>
public static class ShowcaseHud
{
    public static void Build(World world, Transform canvas)
    {
        var top = Panel(world, canvas, "Top bar", new Color(0.1f, 0.1f, 0.16f, 0.7f));
        // The anchors span the full width, so the 0 in SizeDelta adds nothing to it; in y they
        // coincide, so there 56 is the whole height.
        top.AnchorMin = new Vector2(0, 0);
        top.AnchorMax = new Vector2(1, 0);
        top.Pivot = new Vector2(0.5f, 0);
        top.SizeDelta = new Vector2(0, 56);
        var row = top.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.PaddingLeft = 12;
        foreach (var (icon, value) in new[] { ("coin", "1250"), ("gem", "34"), ("scroll", "<color=#9BE7FF>7</color>") })
        {
            var holder = world.CreateGameObject(icon, top.Transform);
            holder.AddComponent<RectTransform>().SizeDelta = new Vector2(150, 44);
            var iconObject = world.CreateGameObject("Icon", holder.Transform);
            var iconRect = iconObject.AddComponent<RectTransform>();
            iconRect.Anchor(0, 0.5f);
            iconRect.Pivot = new Vector2(0, 0.5f);
            iconRect.SizeDelta = new Vector2(36, 36);
            iconObject.AddComponent<Image>().Icon = icon;
            var label = Label(world, holder.Transform, value, 26, TextAlignment.Left);
            // The label keeps clear of the icon: 44 narrower than its 150 wide holder and, about a
            // centred pivot, moved right by half of that, it runs from 44 to 150, which leaves 8
            // after the 36 wide icon.
            label.GetComponent<RectTransform>()!.Stretch().AnchoredPosition = new Vector2(22, 0);
            label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-44, 0);
        }

        var strip = Panel(world, canvas, "Level strip", new Color(1f, 1f, 1f, 0.85f));
        strip.GameObject.GetComponent<Image>()!.Shape = ImageShape.Rounded;
        strip.Anchor(0.5f, 0).Place(new Vector2(0, 90), new Vector2(320, 48));
        Label(world, strip.Transform, "<color=#333333>Level 12</color>  <size=18><color=#8A5A00>1200 BCE</color></size>", 26, TextAlignment.Center)
            .GetComponent<RectTransform>()!.Stretch();

        var icons = Panel(world, canvas, "Icons", new Color(0, 0, 0, 0.35f));
        // Each icon takes 40 plus a spacing of 4. With the left padding of 6, n icons end at 44n +
        // 2, so the extra 8 leaves 6 on the right as well; 10 icons give a strip of 448.
        icons.Anchor(0.5f, 0).Place(new Vector2(0, 150), new Vector2(IconPainter.Names.Length * 44 + 8, 48));
        var iconRow = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        iconRow.Spacing = 4;
        iconRow.PaddingLeft = 6;
        foreach (var name in IconPainter.Names)
        {
            var go = world.CreateGameObject(name, icons.Transform);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 40);
            go.AddComponent<Image>().Icon = name;
        }

        var prices = new[] { ("Melee", "8"), ("Ranged", "12.5"), ("Slot", "40"), ("Buff", "3") };
        for (var i = 0; i < prices.Length; i++)
        {
            var b = Panel(world, canvas, "Shop " + prices[i].Item1, new Color(0.98f, 0.75f, 0.2f));
            b.GameObject.GetComponent<Image>()!.Shape = ImageShape.Rounded;
            // Centres the buttons in four equal columns, at 0.125, 0.375, 0.625 and 0.875 of the
            // width. The step is fixed, so a fifth price would land at 1.125, outside the canvas.
            b.Anchor(0.125f + 0.25f * i, 1).Place(new Vector2(0, -120), new Vector2(118, 70));
            b.GameObject.AddComponent<Button>();
            Label(world, b.Transform, $"{prices[i].Item1}\n<color=#5A3A00>{prices[i].Item2}</color>", 20, TextAlignment.Center)
                .GetComponent<RectTransform>()!.Stretch();
        }
        var battle = Panel(world, canvas, "Battle", new Color(0.85f, 0.2f, 0.2f));
        battle.GameObject.GetComponent<Image>()!.Shape = ImageShape.Rounded;
        battle.Anchor(0.5f, 1).Place(new Vector2(0, -40), new Vector2(260, 64));
        battle.GameObject.AddComponent<Button>();
        Label(world, battle.Transform, "BATTLE", 34, TextAlignment.Center).GetComponent<RectTransform>()!.Stretch();

        var meter = Panel(world, canvas, "Meter", new Color(0.15f, 0.15f, 0.2f, 0.9f));
        meter.Anchor(0.5f, 1).Place(new Vector2(0, -175), new Vector2(300, 18));
        var fill = world.CreateGameObject("Fill", meter.Transform);
        fill.AddComponent<RectTransform>().Stretch(2);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.4f, 0.85f, 1f);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.6f;
        var knob = world.CreateGameObject("Knob", meter.Transform);
        // The knob's anchor repeats the FillAmount of 0.6 so that it sits where the fill ends;
        // change both together.
        knob.AddComponent<RectTransform>().Anchor(0.6f, 0.5f).SizeDelta = new Vector2(26, 26);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Shape = ImageShape.Circle;
        knobImage.Color = Color.White;
    }

    /// <summary>
    /// Adds the Image itself, which is why callers may fetch it with a null-forgiving GetComponent
    /// to change its shape. The returned rectangle is not yet placed or sized.
    /// </summary>
    private static RectTransform Panel(World world, Transform parent, string name, Color color)
    {
        var go = world.CreateGameObject(name, parent);
        go.AddComponent<Image>().Color = color;
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Leaves its RectTransform as created, so each caller stretches it over the parent. The text
    /// may carry colour and size tags.
    /// </summary>
    private static GameObject Label(World world, Transform parent, string text, float size, TextAlignment alignment)
    {
        var go = world.CreateGameObject("Label", parent);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        return go;
    }
}

using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Shell;

namespace Epochs.Game.Content;

/// <summary>Key caps on the controls that keys press, and the shortcuts that press them.</summary>
public static class KeyHintsBuilder
{
    private static readonly Color Chip = new(0.9f, 0.9f, 0.86f, 0.96f);
    private static readonly Color ChipEdge = new(0.2f, 0.2f, 0.24f, 0.96f);
    private static readonly Color KeyCapText = new(0.1f, 0.1f, 0.13f);

    public static void Shortcut(World world, Button button, Key key, string name)
    {
        button.GameObject.AddComponent<KeyShortcut>()._key = key;
        AddKeyHint(world, button.GetComponent<RectTransform>()!, name);
    }

    /// <summary>
    /// Keys on the controls they press: Space on Battle, and in development the keys of the shop. Key 1
    /// opens a slot for free, which is not what the paid Slot button does, so its key is listed in
    /// Controls rather than worn by the button.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        AddKeyHint(world, ctx.BattleButton.GetComponent<RectTransform>()!, "Space");

        if (!world.Input.IsDevelopment) return;
        if (ctx.SlotBuy.IsAlive()) AddKeyHint(world, ctx.SlotBuy.GetComponent<RectTransform>()!, "1");
        if (ctx.MeleeBuy.IsAlive()) AddKeyHint(world, ctx.MeleeBuy.GetComponent<RectTransform>()!, "2");
        if (ctx.RangeBuy.IsAlive()) AddKeyHint(world, ctx.RangeBuy.GetComponent<RectTransform>()!, "3");
        if (ctx.BuffBuy.IsAlive()) AddKeyHint(world, ctx.BuffBuy.GetComponent<RectTransform>()!, "4");
    }

    /// <summary>A small key cap with the key's name at the control's top-right corner (or under it).</summary>
    public static Text AddKeyHint(World world, RectTransform control, string key, bool below = false)
    {
        var chip = world.CreateGameObject("KeyHint", control.Transform);
        // 17 px at the reference size: the smallest window still draws it at 14 px. It stands a little over
        // the control's top edge, clear of the control's own label.
        var width = 16f + 11f * key.Length;
        var rect = chip.AddComponent<RectTransform>().Anchor(1f, below ? 1f : 0f).Place(new Vector2(-4f, below ? 12f : -4f), new Vector2(width, 24f));
        rect.Pivot = new Vector2(1f, below ? 0.5f : 0f);
        var edge = chip.AddComponent<Image>();
        edge.Color = ChipEdge;
        edge.Shape = ImageShape.Rounded;
        // The cap's face, a little higher than its edge, as a key stands on a keyboard.
        var face = world.CreateGameObject("Cap", chip.Transform);
        face.AddComponent<RectTransform>().Stretch().Place(new Vector2(0f, -1.5f), new Vector2(-3f, -5f));
        var cap = face.AddComponent<Image>();
        cap.Color = Chip;
        cap.Shape = ImageShape.Rounded;
        var text = ShellBuilder.Label(world, face.Transform, "Key", key, 17f, KeyCapText, Vector2.Zero, Vector2.Zero);
        text.GetComponent<RectTransform>()!.Stretch();
        text.Outline = false;
        return text;
    }
}

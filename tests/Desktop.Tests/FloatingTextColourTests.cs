using Epochs.Desktop.Rendering;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Desktop.Tests;

public class FloatingTextColourTests
{
    /// <summary>The colours the painter would draw a label's runs in this frame.</summary>
    private static List<Color> Drawn(Text label) =>
        TextPainter.LayoutRuns(label.Value, label.Color, label.FontSize)
            .SelectMany(line => line)
            .Select(run => TextPainter.DrawnColor(run.Color, label.Color, 1f))
            .ToList();

    [Fact]
    public void A_bought_buff_text_fades_as_one_label_name_and_word_alike()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 100f);
        var host = GameSetup.StartHeadless(seed: 2, prefs);
        host.Step(2); // the first-start gift: one fighter to take the buff
        host.World.FindObjectOfType<BuffBuy>()!.Buy();

        var label = host.World.FindObjectsOfType<Text>().Single(t => t.Value.EndsWith(" Buff", StringComparison.Ordinal));
        var opening = Drawn(label);
        Assert.Equal(2, opening.Count);
        Assert.All(opening, c => Assert.Equal(1f, c.A, 3));

        foreach (var seconds in new[] { 0.3f, 0.8f })
        {
            host.Wait(seconds);
            var faded = Drawn(label);
            Assert.True(label.Color.A < 0.9f, "the label did not fade");
            // The buff's name keeps its own colour but fades exactly as " Buff" does.
            Assert.NotEqual(faded[0] with { A = 0f }, faded[1] with { A = 0f });
            Assert.Equal(faded[1].A, faded[0].A, 4);
            Assert.Equal(label.Color.A, faded[0].A, 4);
        }
    }

    [Fact]
    public void Every_kind_of_floating_text_is_outlined_in_a_colour_that_reads_against_its_outline()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 500f);
        var host = GameSetup.StartHeadless(seed: 4, prefs);
        host.Step(2);
        var world = host.World;
        foreach (var shop in world.FindObjectsOfType<CharacterBuy>()) shop.Buy();
        var buffs = world.FindObjectOfType<BuffBuy>()!;
        for (var i = 0; i < 4; i++) buffs.Buy();
        world.FindObjectsOfType<CharacterController>().First(u => u.UnitType == UnitType.Ally).Evolve();
        world.FindObjectOfType<GameController>()!.BattleStart();

        // Every label shown on the canvas during a few seconds of battle: damage numbers over both sides,
        // buff names and the name of an era reached.
        var seen = new Dictionary<string, (Text Label, Color Color)>();
        for (var frame = 0; frame < 45 * 6; frame++)
        {
            host.Step();
            foreach (var text in world.FindObjectsOfType<Text>())
            {
                if (text.Transform.Parent?.GetComponent<Canvas>() == null || string.IsNullOrEmpty(text.Value)) continue;
                foreach (var run in TextPainter.LayoutRuns(text.Value, text.Color, text.FontSize).SelectMany(l => l))
                    seen.TryAdd(run.Text.Trim() + " " + run.Color.ToHexRgb(), (text, run.Color));
            }
        }
        Assert.Contains(seen.Keys, k => k.StartsWith("Buff ", StringComparison.Ordinal));
        Assert.Contains(seen.Keys, k => Enum.GetNames<CharacterVariant>().Any(n => k.StartsWith(n.Replace('_', ' ') + " ", StringComparison.Ordinal)));
        Assert.Contains(seen.Keys, k => float.TryParse(k.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out _));
        foreach (var (key, (label, color)) in seen)
        {
            Assert.True(label.Outline, $"'{key}' has no outline");
            var ratio = Epochs.Game.Presentation.Contrast.Ratio(color, TextPainter.OutlineShade);
            Assert.True(ratio >= 3f, $"'{key}' reads at only {ratio:0.0}:1 against its outline");
        }
    }

    // A floating text fades fast from frame to frame; its dark rim must not fade as fast, or a half-faded
    // number melts into the grass and into the numbers rising under it. Spent ones leave no smudge.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    [InlineData(0.4f)]
    [InlineData(0.15f)]
    [InlineData(0f)]
    public void A_fading_text_keeps_its_outline_stronger_than_its_letters(float letters)
    {
        var outline = TextPainter.OutlineAlpha(letters);
        Assert.InRange(outline, letters, 1f);
        if (letters >= 0.4f) Assert.True(outline >= 0.6f, $"outline at {outline} for letters at {letters}");
        if (letters < 0.2f) Assert.True(outline <= 2f * letters, $"a spent text leaves a rim at {outline}");
    }
}

/*
 * Measures the text of the level and its menu in several window sizes and fails on any run drawn
 * below the limit. Drawn turns each label into runs with their final size, and AssertReadable
 * lists the ones that are too small. The tests set the window size first, move the game to a new
 * state, let frames pass, and only then measure.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Content;

/// <summary>No label of the game is drawn smaller than a player can read, at any supported window size.</summary>
public class TextSizeTests
{
    public const float Smallest = 14f;

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 480, 800 }, { 720, 1280 }, { 1280, 720 }, { 1920, 1080 } };

    // What a label is drawn at: each run's size (size tags included) times the label's scale on screen.
    private static IEnumerable<(string Name, float Size)> Drawn(World world)
    {
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            // Empty labels and those without a RectTransform are skipped, as there is nothing to
            // measure.
            if (string.IsNullOrEmpty(text.Value) || text.GetComponent<RectTransform>() is not { } rect) continue;
            // A run of size 20 at a scale of 0.75 is drawn at 15 and passes; at 0.6 it is drawn at
            // 12 and fails.
            var scale = rect.CumulativeScale.Y;
            foreach (var line in RichText.Parse(text.Value, text.Color, text.FontSize))
                foreach (var run in line)
                    if (!string.IsNullOrWhiteSpace(run.Text)) yield return (text.GameObject.Name + " '" + run.Text + "'", run.Size * scale);
        }
    }

    private static void AssertReadable(World world, string when)
    {
        // The small margin keeps a size that rounding puts just under 14 from failing; Distinct
        // merges repeated labels in the message.
        var small = Drawn(world).Where(d => d.Size < Smallest - 1e-3f).Select(d => $"{d.Name} at {d.Size:0.#} px").Distinct().ToList();
        Assert.True(small.Count == 0, when + ": " + string.Join(", ", small));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_label_is_drawn_at_14_px_or_more_before_during_and_after_a_battle(int width, int height)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.TotalLevel, 12);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        foreach (var type in Enum.GetValues<RewardType>()) prefs.SetFloat(SaveKeys.Reward(type), 50f);
        var level = new LevelSession(prefs);
        level.World.Screen.Width = width;
        level.World.Screen.Height = height;
        // Units and the buff are bought through the shops directly, not by clicks, so that the
        // board is filled before the first measurement.
        foreach (var shop in level.World.FindObjectsOfType<CharacterBuy>()) shop.Buy();
        level.Find<BuffBuy>().Buy();
        level.Host.Step(3);
        AssertReadable(level.World, "before the battle");

        level.Find<GameController>().BattleStart();
        level.Host.Wait(3f);
        AssertReadable(level.World, "during the battle");

        // Both results are shown in the same session, the defeat page straight after the victory
        // page.
        foreach (var won in new[] { true, false })
        {
            level.LevelManager.EndGame(won);
            level.Host.Wait(0.5f);
            AssertReadable(level.World, won ? "on the victory page" : "on the defeat page");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_page_of_the_menu_is_drawn_at_14_px_or_more(int width, int height)
    {
        var level = new LevelSession(LevelSession.SaveAtLevel(4));
        level.World.Screen.Width = width;
        level.World.Screen.Height = height;
        var menu = level.Find<Epochs.Game.Shell.PauseMenu>();
        foreach (var page in new[] { Epochs.Game.Shell.MenuPage.Main, Epochs.Game.Shell.MenuPage.Settings, Epochs.Game.Shell.MenuPage.Controls, Epochs.Game.Shell.MenuPage.ConfirmNewGame })
        {
            menu.Show(page);
            level.Host.Step(2);
            // Confirms that the page really opened; otherwise the sizes of another page could pass
            // in its place.
            Assert.Equal(page, menu.Page);
            AssertReadable(level.World, "on the menu's " + page + " page");
        }
    }
}

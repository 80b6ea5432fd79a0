/*
 * Checks that the end panel shields the level beneath it, after a victory and after a defeat. The
 * buttons are gathered while the level is still open, the panel is shown, and then each one is
 * clicked where it lies while snapshots of the game are compared.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Levels;

/// <summary>The end panel of a level, as a player meets it.</summary>
public class EndPanelTests
{
    private static LevelSession AtLevel(int totalLevel)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.TotalLevel, totalLevel);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        // The player has currency to spend, so a press that got through to a shop button could buy
        // something and show up in the snapshot.
        foreach (var type in Enum.GetValues<RewardType>()) prefs.SetFloat(SaveKeys.Reward(type), 500f);
        return new LevelSession(prefs);
    }

    /// <summary>
    /// The store alone could miss a unit or buff that was added without being saved, so both are
    /// counted too.
    /// </summary>
    private static (Dictionary<string, PreferenceValue> Save, int Units, int Buffs) Snapshot(LevelSession level) =>
        (StoreDump.Of(level.Prefs), level.World.FindObjectsOfType<CharacterController>().Count(),
            level.World.FindObjectsOfType<BuffController>().Count());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_control_under_a_shown_panel_takes_a_press(bool won)
    {
        var level = AtLevel(5);
        level.Host.Step(2);
        var under = level.World.FindObjectsOfType<Button>()
            .Where(b => b.GetComponentInParent<GameOver>() == null && b.GameObject.ActiveInHierarchy)
            .ToList();
        // Keeps the test from passing on an empty list or one without the shop's button.
        Assert.Contains(under, b => b.GameObject.Name == "Buff");

        level.LevelManager.EndGame(won);
        level.Host.Wait(0.3f);
        var panel = level.Find<GameOver>();
        Assert.True(panel.GameObject.ActiveInHierarchy);
        var panelButtons = panel.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => b.GetComponent<RectTransform>()!.Rect).ToList();

        // Taken after the panel is up, so whatever ending the level saves is not blamed on a
        // click.
        var before = Snapshot(level);
        var loads = level.World.Scenes.LoadCount;
        foreach (var button in under)
        {
            var centre = button.GetComponent<RectTransform>()!.Rect.Center;
            // A panel button covering this centre would rightly take the press, so the spot proves
            // nothing.
            if (panelButtons.Any(r => r.Contains(centre))) continue;
            level.Pointer.Click(button);
            var now = Snapshot(level);
            Assert.True(StoreDump.Changed(before.Save, now.Save).Count == 0 && now.Units == before.Units && now.Buffs == before.Buffs,
                $"{button.GameObject.Name} took a press through the panel");
        }
        // A button that only changes the scene leaves the snapshot alone, so loads are checked
        // separately.
        Assert.Equal(loads, level.World.Scenes.LoadCount);
    }
}

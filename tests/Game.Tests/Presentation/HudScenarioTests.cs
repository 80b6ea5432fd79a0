/*
 * Runs the HUD inside a complete level, where units, bars, camera, level strip and panels act
 * together. Each test builds a LevelSession, steps its host so that views catch up, and then looks
 * objects up in the world by type or name. Two of them also start a battle through GameController
 * and compare the scene before and after.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Levels;
using Epochs.Game.Presentation;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Presentation;

/// <summary>The presentation on the real level scene.</summary>
public class HudScenarioTests
{
    /// <summary>
    /// Searches the world afresh on each call, so callers that need a fixed set turn the result
    /// into a list.
    /// </summary>
    private static IEnumerable<CharacterController> Units(LevelSession level) =>
        level.World.FindObjectsOfType<CharacterController>();

    [Fact]
    public void Every_unit_on_a_new_game_has_a_bar_over_its_head_and_the_strip_reads_level_1()
    {
        var level = new LevelSession();
        level.Host.Step();
        var units = Units(level).ToList();
        Assert.NotEmpty(units);
        foreach (var unit in units)
        {
            var bar = unit.GetComponent<CharacterView>()!.Bar;
            Assert.NotNull(bar);
            Assert.True(bar.GameObject.ActiveInHierarchy);
            Assert.NotEmpty(bar.HealthBlocks);
            // The bar hangs half a unit above a height equal to the unit's scale: scale 1 gives
            // 1.5 and scale 2 gives 2.5. The point is then projected to the screen.
            var head = level.Pointer.ScreenOf(unit.Transform.Position + Vector3.UnitY * (unit.Transform.LossyScale.X + 0.5f));
            Assert.Equal(head, bar.GetComponent<RectTransform>()!.AnchoredPosition);
        }

        var label = level.Find<LevelCounter>()._level.Value;
        Assert.Contains(">Level 1</size>", label);
        Assert.EndsWith("\n2000 BCE", label);
    }

    [Fact]
    public void A_battle_hides_the_strip_the_camera_follows_the_fight_and_hits_float_numbers()
    {
        var level = new LevelSession();
        var camera = level.Find<CameraController>();
        var start = camera.Transform.Position;
        level.Find<GameController>().BattleStart();
        level.Host.Step();

        // The search skips inactive objects, so a hidden strip is simply not found.
        Assert.False(level.World.FindObjectsOfType<LevelCounter>().Any());
        Assert.NotEmpty(camera.Targets);
        // A damage number is recognised as a text directly under a canvas whose value parses as a
        // number. The fight decides when the first hit lands, so the test waits for it, up to a
        // limit of 45 * 60 frames.
        Assert.True(level.Host.RunUntil(() =>
            level.World.FindObjectsOfType<Text>().Any(t => t.Transform.Parent?.GetComponent<Canvas>() != null
                                                           && float.TryParse(t.Value, System.Globalization.CultureInfo.InvariantCulture, out _)),
            45 * 60), "a damage number appears");
        // Compared only once a hit has landed, which gives the camera time to move.
        Assert.NotEqual(start, camera.Transform.Position);
    }

    [Theory]
    [InlineData(1, false)]   // locked: the panel only says when it opens
    [InlineData(3, true)]    // open: upgrades may be bought mid-battle
    public void The_upgrades_panel_makes_room_for_the_battle_only_while_it_is_locked(int totalLevel, bool shownInBattle)
    {
        var level = new LevelSession(LevelSession.SaveAtLevel(totalLevel));
        // The panel is fetched before the battle and kept, because a search afterwards would miss
        // it if it had been hidden.
        var panel = level.World.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == "UpgradesHolder").GameObject;
        Assert.True(panel.ActiveInHierarchy);
        level.Find<GameController>().BattleStart();
        level.Host.Step(2);
        Assert.Equal(shownInBattle, panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_new_name_is_drawn_over_every_bar_badge_and_hint_plate_and_under_the_hud()
    {
        var level = new LevelSession();
        var bars = level.World.FindObjectsOfType<UIBarHP>().ToList();
        Assert.True(bars.Count >= 2, "the gift and the first enemy have bars");
        // The last bar is used so that its text has to rise above the other bars as well as its
        // own.
        bars[^1].UpgradeText("Spartarian");
        level.Host.Step();

        var label = level.World.FindObjectsOfType<Text>().Single(t => t.Value == "Spartarian" && t.GameObject.ActiveInHierarchy);
        var at = label.Transform.GetSiblingIndex();
        foreach (var bar in bars) Assert.True(bar.Transform.GetSiblingIndex() < at, "a bar is drawn over the name");
        var hud = level.World.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == "TopBar").Transform;
        // Sibling indexes can be compared only under one parent, so this has to hold for the next
        // check to mean anything.
        Assert.Same(hud.Parent, label.Transform.Parent);
        Assert.True(at < hud.GetSiblingIndex(), "the name is drawn over the HUD");
        // The level's hint and the guide's plate lie on the field, under the name that rises into them.
        var labels = label.Transform.Parent!.GetComponent<Canvas>()!;
        // These plates belong to other canvases, where sibling indexes say nothing; the canvases'
        // sort order decides what is on top.
        foreach (var plate in new[] { level.LevelManager._tutorialObject, level.World.AllComponents.OfType<Epochs.Game.Shell.FirstSessionGuide>().Single()._bubble })
            Assert.True(plate.GetComponentInParent<Canvas>()!.SortOrder < labels.SortOrder, plate.Name + " is drawn over the name");
    }
}

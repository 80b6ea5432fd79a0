/*
 * Checks what a unit shows on the canvas and what it tells its animator: variant labels, health
 * blocks, the bar and the animation flags. Field puts a bar template on the unit template, and the
 * pose tests build their units from it too. Tests that place units let the field settle before
 * they look at bars and labels. The animator test works on a BarFixture, and the last one on a
 * bare world that is never stepped, to catch the view before it has a bar.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Presentation;
using Epochs.Game.Tests.Battles;

namespace Epochs.Game.Tests.Presentation;

public class UnitViewTests
{
    /// <summary>The battle area with the scene's bar template on the unit template.</summary>
    internal static BattleField Field() => new(extra: ctx =>
        ctx.UnitTemplate.GetComponent<CharacterView>()!._barHealth = HudBuilder.BuildBar(ctx.World));

    /// <summary>
    /// Only texts whose direct parent carries a Canvas count; a text nested deeper, or one with no
    /// parent, is left out.
    /// </summary>
    private static IEnumerable<Text> ShownTexts(World world) =>
        world.FindObjectsOfType<Text>().Where(t => t.Transform.Parent?.GetComponent<Canvas>() != null);

    [Fact]
    public void A_bought_unit_shows_no_variant_name_and_a_merged_one_does()
    {
        var field = Field();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        field.Settle();
        Assert.DoesNotContain(ShownTexts(field.World), t => t.Value == "Ancient");

        unit.Evolve();
        // The label is looked for straight after Evolve with no step between, so it has to be made
        // by the call itself.
        Assert.Contains(ShownTexts(field.World), t => t.Value == "Spartarian");
    }

    [Fact]
    public void Each_side_gets_its_own_block_colour_and_its_own_bar()
    {
        var field = Field();
        var ally = field.Ally(CharacterRange.Melee, new Vector3(-2f, 0f, 0f));
        var enemy = field.Enemy(CharacterRange.Range, new Vector3(2f, 0f, 4f));
        field.Settle();

        var allyBar = ally.GetComponent<CharacterView>()!.Bar!;
        var enemyBar = enemy.GetComponent<CharacterView>()!.Bar!;
        Assert.NotSame(allyBar, enemyBar);
        Assert.All(allyBar.HealthBlocks, b => Assert.Equal(allyBar._colorAlly, b.Color));
        Assert.All(enemyBar.HealthBlocks, b => Assert.Equal(enemyBar._colorEnemy, b.Color));
        // Without this the two colour checks above could pass with both sides painted the same.
        Assert.NotEqual(allyBar._colorAlly, enemyBar._colorEnemy);
        Assert.True(allyBar.GameObject.ActiveInHierarchy && enemyBar.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_unit_consumed_by_a_merge_takes_its_bar_and_idle_labels_off_the_canvas()
    {
        var field = Field();
        var canvas = UIBarHP.FirstOverlayCanvas(field.World)!.Transform;
        // Counted before the unit exists, so the test does not depend on what else the canvas
        // holds.
        var before = canvas.ChildCount;
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        field.Settle();
        // A settled unit adds 26 direct children to the canvas, bar and labels together. Changing
        // how many a unit makes means changing this number.
        Assert.Equal(before + 26, canvas.ChildCount);

        field.World.Destroy(unit.GameObject);
        field.Step();
        Assert.Equal(before, canvas.ChildCount);
    }

    [Fact]
    public void Attack_and_AttackStop_are_separate_triggers_and_Dead_stops_the_animator()
    {
        var f = new BarFixture();
        var anim = f.View.Animator!;
        f.View.AnimationAttack(true);
        f.View.AnimationAttack(false);
        // No step runs between the two calls, so nothing has taken a trigger yet, and asking for
        // the stop must not clear the attack.
        Assert.True(anim.IsTriggerSet(CharacterView.ATTACK));
        Assert.True(anim.IsTriggerSet(CharacterView.ATTACK_STOP));

        f.View.AnimationMovement(true);
        f.View.AnimationFalling(true);
        f.View.AnimationEvolve(true);
        // The three flags are independent: setting a later one leaves the earlier ones on.
        Assert.True(anim.GetBool("Move") && anim.GetBool("Fall") && anim.GetBool("Evolve"));

        var set = new AnimationSet("Viking_Melee");
        f.View.UpdateAnimatorController(set);
        Assert.Same(set, anim.AnimationSet);

        f.View.Dead();
        Assert.False(anim.Enabled);
    }

    [Fact]
    public void Health_events_before_the_bar_exists_leave_the_shared_template_alone()
    {
        var host = new HeadlessHost();
        var world = host.World;
        UIBarHP template = null!;
        CharacterView view = null!;
        world.Build(() =>
        {
            world.CreateGameObject("Canvas").AddComponent<Canvas>();
            template = HudBuilder.BuildBar(world);
            var unit = world.CreateGameObject("Unit");
            view = unit.AddComponent<CharacterView>();
            view._barHealth = template;
        });
        // The world has not been stepped since Build, so the view holds the template but no bar of
        // its own. A call that fell through to the template would show below as added blocks, a
        // changed size or an active object.
        view.UpdateHealthUI(300f);
        view.BossMode();
        view.ActivateHealhBar();

        Assert.Empty(template.HealthBlocks);
        Assert.Equal(HudBuilder.BarSize, template.GetComponent<RectTransform>()!.SizeDelta);
        Assert.False(template.GameObject.ActiveSelf);
        Assert.False(view.IsHealthBarCreated);
    }
}

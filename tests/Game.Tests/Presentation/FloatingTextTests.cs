/*
 * Checks the numbers and short texts that rise from a fighter's health bar. A BarFixture supplies
 * the unit, its view, the bar and the canvas; Shown makes the bar ready, calls on the view ask for
 * texts, and stepping or waiting on the host moves time on. Labels come from two pools on the bar,
 * 20 for damage and 5 for upgrades and buffs, and a label is missing from its pool while its text
 * is on screen. The tests follow labels out, through rise and fade, and back, and cover a pool
 * that is empty, not yet made or already destroyed.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;

namespace Epochs.Game.Tests.Presentation;

public class FloatingTextTests
{
    private const float Frame = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// 2.25, 2.75 and 0.25 are exact in binary, so they are true halves and go to the even tenth:
    /// 2.2, 2.8 and 0.2. A whole result loses its decimal, so 7.04 reads "7".
    /// </summary>
    [Theory]
    [InlineData(20f, "20")]
    [InlineData(2.25f, "2.2")]
    [InlineData(2.75f, "2.8")]
    [InlineData(7.04f, "7")]
    [InlineData(3.333f, "3.3")]
    [InlineData(0.25f, "0.2")]
    // The 32-bit value lies just above or below the written half, and that decides.
    [InlineData(0.05f, "0.1")]
    [InlineData(0.35f, "0.3")]
    [InlineData(1234.56f, "1234.6")]
    public void Damage_number_is_rounded_to_tenths_with_halves_to_even(float damage, string shown)
    {
        Assert.Equal(shown, UIBarHP.DamageNumber(damage));
    }

    /// <summary>
    /// The colour is written into the markup as RRGGBBAA hex, while the label itself stays white so
    /// that it does not tint the name. A channel of 0.5 becomes 80 and 0.2 becomes 33; alpha goes
    /// the same way, so 0.5 ends the second code in 80.
    /// </summary>
    [Theory]
    [InlineData(BuffType.Armor, 1f, 0.5f, 0f, 1f, "<color=#FF8000FF>Armor</color> Buff")]
    [InlineData(BuffType.Lifesteal, 0f, 1f, 0.2f, 0.5f, "<color=#00FF3380>Lifesteal</color> Buff")]
    public void Buff_text_shows_the_name_in_the_buffs_colour_on_a_white_label(BuffType type, float r, float g, float b, float a, string markup)
    {
        var f = new BarFixture().Shown();
        f.View.AddBuffUI(type, new Color(r, g, b, a));

        var label = Assert.Single(f.ActiveLabels);
        Assert.Equal(markup, label.Value);
        Assert.Equal(Color.White, label.Color);
        // One of the five info labels is in use.
        Assert.Equal(4, f.Bar.InfoTextPool.Count);
    }

    [Theory]
    [InlineData(CharacterController.AllyLayer, 3.5f, 3f, 0.8f)]
    [InlineData(CharacterController.EnemyLayer, 2.5f, 4f, 1f)]
    public void Damage_text_rises_a_fixed_step_per_frame_and_fades_by_compounding(int layer, float speed, float duration, float scale)
    {
        var f = new BarFixture(layer).Shown();
        var expectedColor = layer == CharacterController.EnemyLayer ? Color.Blue : Color.Yellow;
        f.View.GetDamageUI(80f, 20f);

        var label = Assert.Single(f.ActiveLabels);
        var rect = label.GetComponent<RectTransform>()!;
        Assert.Equal("20", label.Value);
        Assert.Equal(expectedColor, label.Color);
        Assert.Equal(new Vector3(scale), label.Transform.LocalScale);
        Assert.Equal(f.ScreenOf(new Vector3(0f, 1f, 0f)), rect.AnchoredPosition);

        // The fade multiplies the current alpha by 1 - t / duration each frame, with t the total
        // time so far, so it falls faster than a straight line. If t / duration were 0.1 and then
        // 0.2, alpha would go 1, 0.9, 0.72.
        var alpha = 1f;
        var position = rect.AnchoredPosition;
        var t = 0f;
        for (var frame = 0; frame < 10; frame++)
        {
            f.Host.Step();
            t += Frame;
            alpha *= 1f - t / duration;
            var step = rect.AnchoredPosition - position;
            position = rect.AnchoredPosition;
            // The step is a fixed screen distance per frame and is not scaled by frame time.
            Assert.Equal(speed, step.Length(), 3);
            // Screen Y grows downwards, so moving up means a negative step.
            Assert.True(step.Y < 0f, "the text moves up the screen");
            Assert.Equal(alpha, label.Color.A, 4);
        }
        // With alpha blanked on both sides, this shows that the fade leaves red, green and blue
        // alone.
        Assert.Equal(expectedColor with { A = 0f }, label.Color with { A = 0f });
    }

    [Fact]
    public void A_text_stays_out_of_its_pool_for_its_whole_duration_then_comes_back_as_it_was()
    {
        var f = new BarFixture().Shown();
        f.View.GetDamageUI(80f, 20f);
        var label = Assert.Single(f.ActiveLabels);

        // The two waits land 0.1 s before and 0.1 s after the end of the text's life.
        f.Host.Wait(UIBarHP.AllyDamageDuration - 0.1f);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.DoesNotContain(label, f.Bar.DamageTextPool);

        f.Host.Wait(0.2f);
        Assert.False(label.GameObject.ActiveSelf);
        // Damage text is shown at a reduced scale for an ally, so the scale has to be reset before
        // the label is used again.
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.Same(label, f.Bar.DamageTextPool[^1]);
    }

    [Fact]
    public void The_twenty_first_number_is_dropped_and_a_later_one_shows_once_a_label_is_back()
    {
        var f = new BarFixture().Shown(1000f);
        // No frame runs between the calls, so no label can come back and the 21st request finds
        // the pool empty. Starting from 1000 health keeps the remaining health above zero, which
        // would hide the bar.
        for (var i = 1; i <= 21; i++) f.View.GetDamageUI(1000f - i, i);

        var shown = f.ActiveLabels.Select(l => l.Value).ToList();
        // Sorting by value makes the check independent of label order; the missing 21 is the
        // dropped number.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString()), shown.OrderBy(int.Parse).Select(v => v));
        Assert.Empty(f.Bar.DamageTextPool);

        f.Host.Wait(UIBarHP.AllyDamageDuration + 0.1f);
        Assert.Equal(20, f.Bar.DamageTextPool.Count);
        f.View.GetDamageUI(900f, 99f);
        Assert.Equal("99", Assert.Single(f.ActiveLabels).Value);
    }

    [Fact]
    public void Each_new_number_is_drawn_over_the_older_ones_and_under_the_fighters_bar()
    {
        var f = new BarFixture().Shown(1000f);
        var canvas = f.Canvas.Transform;
        for (var i = 1; i <= 30; i++)
        {
            // The pool runs dry at 20; the later numbers are shown on labels that came back.
            if (i == 21) f.Host.Wait(UIBarHP.AllyDamageDuration + 0.1f);
            f.View.GetDamageUI(1000f - i, i);
            f.Host.Step();
            var order = f.ActiveLabels.Select(l => l.Value).ToList();
            Assert.Equal(i.ToString(), order[^1]);
            // A higher sibling index is drawn later and so on top; staying below the bar's index
            // keeps the numbers under it.
            Assert.All(f.ActiveLabels, l => Assert.True(l.Transform.GetSiblingIndex() < f.Bar.Transform.GetSiblingIndex()));
            Assert.Same(canvas, f.Bar.Transform.Parent);
        }
    }

    [Fact]
    public void Upgrade_and_buff_texts_share_the_five_info_labels()
    {
        var f = new BarFixture().Shown();
        f.View.UpgradeTextUI("Space Ranger");
        // One upgrade and five buffs make six requests for five labels, so the last buff is
        // dropped. The damage pool is not used as a reserve.
        for (var i = 0; i < 5; i++) f.View.AddBuffUI(BuffType.Damage, Color.Red);

        Assert.Equal(5, f.ActiveLabels.Count());
        Assert.Single(f.ActiveLabels, l => l.Value == "Space Ranger");
        Assert.Empty(f.Bar.InfoTextPool);
        Assert.Equal(20, f.Bar.DamageTextPool.Count);
    }

    [Fact]
    public void Upgrade_text_starts_higher_and_rises_straight_up_in_white()
    {
        var f = new BarFixture().Shown();
        f.View.UpgradeTextUI("Viking");
        var label = Assert.Single(f.ActiveLabels);
        var rect = label.GetComponent<RectTransform>()!;
        // The start is 1.5 above the unit, against 1 for a damage number.
        var start = f.ScreenOf(new Vector3(0f, 1.5f, 0f));
        Assert.Equal(start, rect.AnchoredPosition);
        Assert.Equal(Color.White, label.Color);

        f.Host.Step(2);
        Assert.Equal(start + new Vector2(0f, -2f * UIBarHP.UpgradeSpeed), rect.AnchoredPosition);
    }

    [Fact]
    public void Texts_asked_for_before_the_bar_made_its_pools_are_dropped()
    {
        // Shown is left out here, so the bar has health but no pools when the texts are requested.
        var f = new BarFixture();
        f.View.UpdateHealthUI(100f);
        f.View.UpgradeTextUI("Ancient");
        f.View.GetDamageUI(90f, 10f);
        f.View.ActivateHealhBar();
        f.Host.Step();

        // The early requests are not queued: making the pools later does not bring them back, and
        // both pools are full.
        Assert.Empty(f.ActiveLabels);
        Assert.Equal(20, f.Bar.DamageTextPool.Count);
        Assert.Equal(5, f.Bar.InfoTextPool.Count);
        f.View.UpgradeTextUI("Spartarian");
        Assert.Equal("Spartarian", Assert.Single(f.ActiveLabels).Value);
    }

    [Fact]
    public void The_fatal_hit_shows_its_number_although_it_hides_the_bar()
    {
        var f = new BarFixture().Shown(30f);
        // The first argument is the health left and the second the damage, so this hit hides the
        // bar. The label sits on the canvas and not under the bar, which is why it stays visible
        // and can still return to its pool.
        f.View.GetDamageUI(0f, 45f);

        Assert.False(f.Bar.GameObject.ActiveSelf);
        var label = Assert.Single(f.ActiveLabels);
        Assert.Equal("45", label.Value);

        f.Host.Wait(UIBarHP.AllyDamageDuration + 0.1f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Contains(label, f.Bar.DamageTextPool);
    }

    [Fact]
    public void A_destroyed_units_bar_takes_its_idle_labels_along_and_a_text_under_way_ends_without_a_pool()
    {
        var f = new BarFixture().Shown();
        var before = f.Canvas.Transform.ChildCount;
        f.View.GetDamageUI(80f, 20f);
        var flying = Assert.Single(f.ActiveLabels);

        f.World.Destroy(f.Unit.GameObject);
        f.Host.Step();
        Assert.False(f.Bar.IsAlive());
        // Only the number in flight is left on the canvas; the bar and its 24 idle labels are
        // gone.
        Assert.Equal(1, f.Canvas.Transform.ChildCount);
        Assert.True(flying.IsAlive() && flying.GameObject.ActiveSelf, "the number under way finishes its rise");

        f.Host.Wait(UIBarHP.AllyDamageDuration + 0.1f);
        // With no pool to return to, the label destroys itself at the end instead of staying
        // behind on the canvas.
        Assert.False(flying.IsAlive());
        Assert.Equal(0, f.Canvas.Transform.ChildCount);
        // 20 damage labels, 5 info labels and the bar itself.
        Assert.Equal(26, before);
    }

    [Fact]
    public void Slow_motion_stretches_the_time_out_of_the_pool()
    {
        var f = new BarFixture().Shown();
        // At half speed a duration D takes 2D of waiting. The first wait gives the text D / 2 +
        // 0.25 s of its life, and both together D + 0.25 s, just past the end.
        f.World.Time.TimeScale = 0.5f;
        f.View.GetDamageUI(80f, 20f);
        var label = Assert.Single(f.ActiveLabels);

        f.Host.Wait(UIBarHP.AllyDamageDuration + 0.5f);
        Assert.True(label.GameObject.ActiveSelf);
        f.Host.Wait(UIBarHP.AllyDamageDuration);
        Assert.False(label.GameObject.ActiveSelf);
    }
}

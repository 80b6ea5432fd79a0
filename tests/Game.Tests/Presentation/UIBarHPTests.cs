/*
 * Tests the health and armour rows of a fighter's bar, along with its size, place and visibility.
 * Most calls go through the fixture's view, which passes them to the bar, and the results are read
 * from the bar's blocks. A block stands for 25 points, and a row gains blocks when a value needs
 * more but does not lose them. Some tests use the fixture as created; those that need a visible
 * bar or its label pools call Shown first.
 */
using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Tests.Presentation;

public class UIBarHPTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Fills are health divided by 25 and spread from the left. 60 is 2.4 blocks, so two are full,
    /// one is at 0.4 and the fourth, left over from 100, is empty; 101 opens a fifth block at 1 /
    /// 25 = 0.04.
    /// </summary>
    public static TheoryData<float[], float[]> HealthSteps => new()
    {
        { [100f], [1f, 1f, 1f, 1f] },
        { [100f, 101f], [1f, 1f, 1f, 1f, 0.04f] },
        // Blocks only ever grow: back to 100 keeps the fifth block, empty.
        { [100f, 101f, 100f], [1f, 1f, 1f, 1f, 0f] },
        { [100f, 60f], [1f, 1f, 0.4f, 0f] },
        { [100f, 0f], [0f, 0f, 0f, 0f] },
        { [50f, 120f], [1f, 1f, 1f, 1f, 0.8f] },
        { [100f, 40f, 100f], [1f, 1f, 1f, 1f] },
        { [10f], [0.4f] },
    };

    [Theory]
    [MemberData(nameof(HealthSteps))]
    public void SetHealth_grows_the_row_to_the_largest_need_and_fills_it_from_the_left(float[] steps, float[] fills)
    {
        var f = new BarFixture();
        foreach (var hp in steps) f.View.UpdateHealthUI(hp);

        Assert.Equal(fills.Length, f.Fills.Length);
        for (var i = 0; i < fills.Length; i++) Assert.Equal(fills[i], f.Fills[i], Tolerance);
        // Empty blocks stay active and keep their place in the row.
        Assert.All(f.Bar.HealthBlocks, b => Assert.True(b.GameObject.ActiveSelf));
    }

    // The right end of the drawn green, and the row's own right end, on screen.
    private static (float Drawn, float RowEnd, float[] Widths) DrawnEnd(BarFixture f)
    {
        var row = f.Bar._blockHealth.Transform.Parent!.GetComponent<RectTransform>()!.Rect;
        // With no filled block the drawn end stays at the row's left edge.
        var drawn = row.X;
        var widths = new List<float>();
        foreach (var block in f.Bar.HealthBlocks)
        {
            var r = block.GetComponent<RectTransform>()!.Rect;
            widths.Add(r.Width);
            // Blocks run from left to right, so the last one with any fill sets the result. A
            // block at 10 with width 4 and fill 0.5 ends the green at 12.
            if (block.FillAmount > 0f) drawn = r.X + r.Width * block.FillAmount;
        }
        return (drawn, row.X + row.Width, widths.ToArray());
    }

    /// <summary>
    /// 70 health is 2.8 blocks. For the green to end exactly at the row's end, the third block has
    /// to reach past it by its empty fifth, since the blocks stay equally wide.
    /// </summary>
    public static TheoryData<float[], bool> FullOrNot => new()
    {
        // A fighter's full health fills the row to its end, whatever share of the last block it takes.
        { [70f], true },
        { [110f], true },
        { [100f], true },
        { [101f], true },
        { [50f, 120f], true },
        { [120f, 40f, 120f], true },
        // Below its full health the row shows the gap.
        { [70f, 35f], false },
        { [110f, 100f], false },
        { [120f, 119f], false },
    };

    [Theory]
    [MemberData(nameof(FullOrNot))]
    public void A_fighter_at_its_full_health_shows_a_full_row_of_equal_blocks(float[] steps, bool full)
    {
        var f = new BarFixture().Shown(steps[0]);
        foreach (var hp in steps) f.View.UpdateHealthUI(hp);
        f.Host.Step();

        var (drawn, rowEnd, widths) = DrawnEnd(f);
        // The two margins do not overlap: full means within 0.05 of the end, and a gap must be
        // wider than 0.2. The hardest case is 119 of 120, which is missing just 0.04 of a block.
        if (full) Assert.Equal(rowEnd, drawn, 0.05f);
        else Assert.True(drawn < rowEnd - 0.2f, $"the row is drawn to {drawn}, its end is {rowEnd}");
        Assert.All(widths, w => Assert.Equal(widths[0], w, 1e-3f));
    }

    [Fact]
    public void Blocks_are_copies_beside_the_template_in_the_units_colour_and_the_template_stays_unused()
    {
        var f = new BarFixture();
        f.View.UpdateHealthUI(60f);

        var template = f.Bar._blockHealth;
        Assert.False(template.GameObject.ActiveSelf);
        Assert.All(f.Bar.HealthBlocks, b =>
        {
            Assert.Same(template.Transform.Parent, b.Transform.Parent);
            Assert.Equal(Color.Green, b.Color);
        });
        // The fighter's bar is separate from the bar template, which must gain no blocks and stay
        // hidden.
        Assert.Empty(f.Template.HealthBlocks);
        Assert.False(f.Template.GameObject.ActiveSelf);
    }

    [Fact]
    public void Zero_health_hides_the_bar_until_it_is_activated_again()
    {
        var f = new BarFixture().Shown();
        Assert.True(f.Bar.GameObject.ActiveInHierarchy);

        f.View.UpdateHealthUI(0f);
        Assert.False(f.Bar.GameObject.ActiveSelf);

        // Health updates still reach the blocks of a hidden bar but do not show it again; that
        // takes an explicit activation.
        f.View.UpdateHealthUI(50f);
        Assert.False(f.Bar.GameObject.ActiveSelf);
        // Four blocks remain from the 100 health the bar was shown with, and 50 fills two.
        Assert.Equal([1f, 1f, 0f, 0f], f.Fills);

        f.View.ActivateHealhBar();
        Assert.True(f.Bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void Armour_row_appears_with_the_first_armour_and_grows_like_the_health_row()
    {
        var f = new BarFixture().Shown();
        var row = f.Bar._armorBlock;
        Assert.False(row.GameObject.ActiveSelf);

        // 30 armour is 1.2 blocks, which gives fills of 1 and 0.2.
        f.Bar.AddArmor(30f);
        Assert.True(row.GameObject.ActiveSelf);
        Assert.Equal([1f, 0.2f], f.Bar.ArmorBlocks.Select(b => b.FillAmount).ToArray(), (a, b) => Math.Abs(a - b) < Tolerance);

        // Armour adds up: 60 is 2.4 blocks. The health row keeps its four.
        f.Bar.AddArmor(30f);
        Assert.Equal([1f, 1f, 0.4f], f.Bar.ArmorBlocks.Select(b => b.FillAmount).ToArray(), (a, b) => Math.Abs(a - b) < Tolerance);
        Assert.All(f.Bar.ArmorBlocks, b => Assert.Same(row, b.Transform.Parent));
        Assert.Equal(4, f.Bar.HealthBlocks.Count);
    }

    [Fact]
    public void AddHealth_grows_only_beyond_the_last_set_health()
    {
        var f = new BarFixture();
        f.View.UpdateHealthUI(50f);
        // The 10 goes on top of the 50 set before, so 60 / 25 = 2.4 blocks.
        f.View.AddHealthUI(10f);
        Assert.Equal([1f, 1f, 0.4f], f.Fills, (a, b) => Math.Abs(a - b) < Tolerance);
        // Taking 60 leaves nothing whether it is counted from 50 or from 60, so the bar hides.
        f.View.AddHealthUI(-60f);
        Assert.False(f.Bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_broken_huge_health_makes_a_bounded_row_instead_of_stalling()
    {
        var f = new BarFixture();
        // Divided into blocks of 25 this would ask for about 4e28 objects, so the row is capped.
        // Infinity has to meet the same cap, and the second call adds nothing to a full row.
        f.View.UpdateHealthUI(1e30f);
        Assert.Equal(Epochs.Game.Presentation.UIBarHP.MaxBlocksPerRow, f.Bar.HealthBlocks.Count);
        f.View.UpdateHealthUI(float.PositiveInfinity);
        Assert.Equal(Epochs.Game.Presentation.UIBarHP.MaxBlocksPerRow, f.Bar.HealthBlocks.Count);
    }

    [Fact]
    public void Boss_bar_is_twice_the_template_size_in_both_directions_and_each_call_doubles_again()
    {
        var f = new BarFixture();
        var size = f.Template.GetComponent<RectTransform>()!.SizeDelta;
        // The call multiplies the current size and does not check whether it already ran, so a
        // boss should get it exactly once.
        f.View.BossMode();
        Assert.Equal(size * 2f, f.Bar.GetComponent<RectTransform>()!.SizeDelta);
        f.View.BossMode();
        Assert.Equal(size * 4f, f.Bar.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void Shown_bar_hangs_above_the_unit_and_follows_it_every_frame()
    {
        var f = new BarFixture();
        f.Unit.Transform.LocalScale = new Vector3(2f);
        f.Shown();
        var rect = f.Bar.GetComponent<RectTransform>()!;
        // The height is the unit's scale plus 0.5, here 2 + 0.5.
        Assert.Equal(f.ScreenOf(new Vector3(0f, 2.5f, 0f)), rect.AnchoredPosition);

        f.Unit.Transform.Position = new Vector3(3f, 0f, 1f);
        // The bar takes the new position on the next frame, not at the moment the unit moves.
        f.Host.Step();
        Assert.Equal(f.ScreenOf(new Vector3(3f, 2.5f, 1f)), rect.AnchoredPosition);
    }

    [Fact]
    public void Pools_are_made_before_the_first_frame_on_the_canvas_beneath_everything()
    {
        var f = new BarFixture().Shown();

        Assert.Equal(20, f.Bar.DamageTextPool.Count);
        Assert.Equal(5, f.Bar.InfoTextPool.Count);
        Assert.All(f.Bar.Labels, l =>
        {
            Assert.Same(f.Canvas.Transform, l.Transform.Parent);
            Assert.False(l.GameObject.ActiveSelf);
        });
        // The last label made is first on the canvas, the bar right after its labels.
        Assert.Same(f.Bar.InfoTextPool[^1].Transform, f.Canvas.Transform.GetChild(0));
        // The 25 labels take indexes 0 to 24.
        Assert.Equal(25, f.Bar.Transform.GetSiblingIndex());
    }
}

using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Levels;

namespace Epochs.Game.Tests.Levels;

/// <summary>The budget rules of the enemy army and its reduction to the size of the grid.</summary>
public class EnemyArmyTests
{
    private static CharacterData Entry(string name, CharacterVariant variant = CharacterVariant.Ancient,
        CharacterRange range = CharacterRange.Melee, float health = 100f) =>
        new() { Name = name, Variant = variant, Range = range, Health = health };

    [Theory]
    [InlineData(450f, 4, 50f)]  // level 3 with the defaults: 350, 250, 150, 50
    [InlineData(150f, 1, 50f)]  // level 1: the first draw always happens, then below 75 stops
    [InlineData(250f, 2, 50f)]  // the boss level 5 after its boss took 500 of 750
    [InlineData(175f, 2, -25f)] // 75 left is not below 75, so one more is drawn
    [InlineData(0f, 0, 0f)]     // exactly 0 draws nothing
    [InlineData(-10f, 0, -10f)]
    public void Draw_follows_the_budget(float budget, int drawn, float left)
    {
        var army = new List<CharacterData>();
        var rest = EnemyArmy.Draw([Entry("a"), Entry("b")], budget, new RandomSource(3), army);
        Assert.Equal(drawn, army.Count);
        Assert.Equal(left, rest);
    }

    [Fact]
    public void Draw_goes_on_only_while_the_budget_exceeds_the_number_drawn()
    {
        // Cheap entries: the budget stays above 75, so the count is what stops the drawing.
        var army = new List<CharacterData>();
        var rest = EnemyArmy.Draw([Entry("cheap", health: 0f)], 80f, new RandomSource(1), army);
        Assert.Equal(80, army.Count);
        Assert.Equal(80f, rest);
    }

    [Fact]
    public void Draw_from_an_empty_list_draws_nothing() =>
        Assert.Equal(450f, EnemyArmy.Draw([], 450f, new RandomSource(1), new List<CharacterData>()));

    [Fact]
    public void Reduce_removes_the_partner_of_the_first_entry_in_era_order()
    {
        var viking = Entry("viking", CharacterVariant.Viking);
        var spear = Entry("spear");
        var club = Entry("club");
        var army = new List<CharacterData> { viking, club, spear, club };

        EnemyArmy.Reduce(army, 3);

        // Era order: club, spear, club, viking; club's partner is spear (another entry, same era and range).
        Assert.Equal([viking, club, club], army);
    }

    [Fact]
    public void Reduce_tries_the_next_different_entry_when_the_first_has_no_partner()
    {
        var bow = Entry("bow", range: CharacterRange.Range);
        var spear = Entry("spear");
        var club = Entry("club");
        var army = new List<CharacterData> { bow, spear, club };

        EnemyArmy.Reduce(army, 2);

        // bow has no ranged partner; spear is the next different entry and loses its partner club.
        Assert.Equal([bow, spear], army);
    }

    public static TheoryData<string, CharacterData[], int> Endless = new()
    {
        // Followed literally, these armies would alternate between two candidates for ever.
        { "repeats of one entry", Repeat(Entry("club"), 20), 15 },
        { "no entry has a partner", [Entry("a"), Entry("b", CharacterVariant.Viking), Entry("c", range: CharacterRange.Range), Entry("d", CharacterVariant.Police)], 2 },
        { "an empty grid", [Entry("a"), Entry("b")], 0 },
    };

    [Theory]
    [MemberData(nameof(Endless))]
    public void Reduce_always_ends_with_an_army_that_fits_the_grid(string why, CharacterData[] entries, int grid)
    {
        var army = entries.ToList();
        EnemyArmy.Reduce(army, grid);
        Assert.True(army.Count == Math.Min(grid, entries.Length), why);
        Assert.All(army, e => Assert.Contains(e, entries));
    }

    [Fact]
    public void Reduce_removes_a_partner_found_further_down_the_order_before_any_unmatched_entry()
    {
        var a = Entry("a");
        var b = Entry("b", CharacterVariant.Spartarian);
        var c = Entry("c", CharacterVariant.Viking);
        var d = Entry("d", CharacterVariant.Viking);
        var army = new List<CharacterData> { a, b, c, d };
        EnemyArmy.Reduce(army, 3);
        Assert.Equal([a, b, c], army);
    }

    /// <summary>The reduction as its rule reads, re-sorting the whole army on every pass: the reference for the fast one.</summary>
    private static void ReduceByTheRule(List<CharacterData> army, int gridSize)
    {
        while (army.Count > Math.Max(0, gridSize))
        {
            var order = army.OrderBy(e => e.Variant).ToList();
            CharacterData? partner = null;
            var tried = new List<CharacterData>();
            foreach (var candidate in order)
            {
                if (tried.Contains(candidate)) continue;
                tried.Add(candidate);
                partner = EnemyArmy.MergeData(candidate, army);
                if (partner != null) break;
            }
            army.Remove(partner ?? order[0]);
        }
    }

    [Fact]
    public void Reduce_leaves_the_same_army_in_the_same_order_as_the_rule_read_literally()
    {
        for (var seed = 1; seed <= 300; seed++)
        {
            var r = new Random(seed);
            var entries = Enumerable.Range(0, r.Next(1, 9))
                .Select(i => Entry("e" + i, (CharacterVariant)r.Next(0, 4), (CharacterRange)r.Next(0, 2))).ToArray();
            var army = Enumerable.Range(0, r.Next(0, 60)).Select(_ => entries[r.Next(entries.Length)]).ToList();
            var grid = r.Next(0, 20);
            var expected = army.ToList();
            ReduceByTheRule(expected, grid);

            EnemyArmy.Reduce(army, grid);
            Assert.True(expected.SequenceEqual(army), $"seed {seed}");
        }
    }

    [Theory]
    [InlineData(3e11f)]                  // level int.MaxValue: subtracting an entry no longer lowers the float
    [InlineData(float.PositiveInfinity)]
    [InlineData(1.5e7f)]                 // level 100000
    public void Draw_stops_after_the_most_entries_an_army_can_use_whatever_the_budget(float budget)
    {
        var army = new List<CharacterData>();
        EnemyArmy.Draw([Entry("a"), Entry("b", health: 300f)], budget, new RandomSource(1), army);
        Assert.Equal(EnemyArmy.MostDrawn, army.Count);
    }

    [Fact]
    public void Repeats_of_one_entry_are_never_partners()
    {
        var club = Entry("club");
        Assert.Null(EnemyArmy.MergeData(club, [club, club, Entry("bow", range: CharacterRange.Range)]));
    }

    private static CharacterData[] Repeat(CharacterData entry, int n) => Enumerable.Repeat(entry, n).ToArray();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(23, 2)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)] // a broken level counter still picks a material
    public void Era_material_changes_every_ten_levels(int level, int index) =>
        Assert.Equal(index, EnemyController.EraIndex(level));
}

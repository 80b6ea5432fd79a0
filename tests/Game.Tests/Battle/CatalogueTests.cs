/*
 * Checks how character entries are read from JSON: the shipped folder as a whole, the sharing of
 * animation sets between entries, and the errors for malformed input. The first test reads the
 * real resource folder, so a change to the shipped data can fail it with no change in code. The
 * other two use JSON held in the tests, given straight to Parse or written to a temporary folder
 * for Load.
 */
using Epochs.Game.Battle;
using Epochs.Game.Content;

namespace Epochs.Game.Tests.Battles;

public class CatalogueTests
{
    private static string Folder => Path.Combine(GameSetup.ResourceRoot, CharacterCatalogue.Folder);

    [Fact]
    public void The_shipped_catalogue_has_one_entry_per_era_and_range_with_later_eras_stronger()
    {
        var entries = CharacterCatalogue.Load(Folder);

        // The count alone would let a doubled variant hide a missing one; the per-range comparison
        // with the enum below rules that out.
        Assert.Equal(18, entries.Count);
        // Load has to return the entries in ordinal order of their names, whatever the culture of
        // the machine.
        Assert.Equal(entries.Select(e => e.Name).Order(StringComparer.Ordinal), entries.Select(e => e.Name));
        foreach (var range in new[] { CharacterRange.Melee, CharacterRange.Range })
        {
            var line = entries.Where(e => e.Range == range).OrderBy(e => e.Variant).ToList();
            Assert.Equal(Enum.GetValues<CharacterVariant>(), line.Select(e => e.Variant));
            for (var k = 1; k < line.Count; k++)
            {
                // Both comparisons are strict, so two neighbouring eras with equal health or an
                // equal unlock level fail too.
                Assert.True(line[k].Health > line[k - 1].Health, $"{line[k].Name} is not stronger than {line[k - 1].Name}");
                Assert.True(line[k].UnlockAfterLevel > line[k - 1].UnlockAfterLevel, $"{line[k].Name} unlocks too early");
            }
        }
        // Compared across both ranges together: a melee and a ranged entry may not share a boss
        // level either.
        Assert.Equal(18, entries.Select(e => e.CanBeBossLevel).Distinct().Count());
        Assert.All(entries, e => Assert.Equal(e.Variant + "_" + e.Range, e.AnimationController!.Name));
    }

    [Fact]
    public void Entries_that_name_the_same_animation_set_share_it()
    {
        // Both Parse calls get this one registry, and the sharing comes about through it.
        var sets = new AnimationSets();
        const string json = """{"AnimationController":"Ancient_Melee","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":100,"Movement":5,"Variant":"Ancient","Range":"Melee"}""";
        var a = CharacterCatalogue.Parse("a.json", json, sets);
        var b = CharacterCatalogue.Parse("b.json", json, sets);
        Assert.Same(a.AnimationController, b.AnimationController);
        // The entry's name is the file name without its extension; the JSON has no field for it.
        Assert.Equal("a", a.Name);
    }

    /// <summary>
    /// Each row breaks one thing and names the field the error must report: a field that is
    /// missing, of the wrong type, zero, negative, empty or null. Names of enum values are
    /// case-sensitive ("viking" fails) and a number does not stand in for one. Text that is cut
    /// off, or is no JSON object, has no field to blame and reports "(file)".
    /// </summary>
    public static TheoryData<string, string> BrokenEntries => new()
    {
        { """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":5,"Movement":5,"Variant":"Ancient","Range":"Melee"}""", "Health" },
        { """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":"lots","Movement":5,"Variant":"Ancient","Range":"Melee"}""", "Health" },
        { """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":0,"Movement":5,"Variant":"Ancient","Range":"Melee"}""", "Health" },
        { """{"AnimationController":"X","UnlockAfterLevel":-1,"CanBeBossLevel":5,"Health":100,"Movement":5,"Variant":"Ancient","Range":"Melee"}""", "UnlockAfterLevel" },
        { """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":100,"Movement":5,"Variant":"viking","Range":"Melee"}""", "Variant" },
        { """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":100,"Movement":5,"Variant":"Ancient","Range":1}""", "Range" },
        { """{"AnimationController":"","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":100,"Movement":5,"Variant":"Ancient","Range":"Melee"}""", "AnimationController" },
        { """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":null,"Health":100,"Movement":5,"Variant":"Ancient","Range":"Melee"}""", "CanBeBossLevel" },
        { """{"AnimationController":"X", "Health":""", "(file)" },
        { """[1, 2]""", "(file)" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_stops_loading_with_the_file_and_the_field(string json, string field)
    {
        var folder = Directory.CreateTempSubdirectory("catalogue");
        try
        {
            const string good = """{"AnimationController":"X","UnlockAfterLevel":0,"CanBeBossLevel":5,"Health":100,"Movement":5,"Variant":"Ancient","Range":"Melee"}""";
            // A valid entry lies beside the broken one, so the error has to pick out the right
            // file, and one good entry does not save the load.
            File.WriteAllText(Path.Combine(folder.FullName, "00_good.json"), good);
            File.WriteAllText(Path.Combine(folder.FullName, "01_broken.json"), json);

            var error = Assert.Throws<CatalogueException>(() => CharacterCatalogue.Load(folder.FullName));

            Assert.Equal("01_broken.json", error.File);
            Assert.Equal(field, error.Field);
            Assert.Contains("01_broken.json", error.Message);
            Assert.Contains(field, error.Message);
        }
        finally
        {
            // Runs after a failed assertion as well, so no folder is left behind.
            folder.Delete(recursive: true);
        }
    }
}

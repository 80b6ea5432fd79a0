/*
 * Tests the strip of ten level markers and the label with level number and year. A HudScene is
 * created with stored progress, time is advanced on its host, and the strip is read through the
 * scene's LevelCounter. The strip settles in stages: the first frame lays the markers out, and
 * about a tenth of a second later they are coloured and the current one is lifted. Tests of the
 * final look therefore wait longer than that.
 */
using Epochs.Engine;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Presentation;

public class LevelCounterTests
{
    /// <summary>
    /// Destroyed children are filtered out so that they are not counted as markers.
    /// </summary>
    private static List<Transform> Markers(HudScene scene) => scene.Ctx.LevelCounter.Transform.GetChildren().Where(t => t.IsAlive()).ToList();

    /// <summary>
    /// levelUI counts from zero and the total level from one, hence the + 1. The 0.2 s wait is
    /// longer than the delay before colouring.
    /// </summary>
    private static HudScene Settled(int levelUI)
    {
        var scene = new HudScene(totalLevel: levelUI + 1, levelUI: levelUI);
        scene.Host.Wait(0.2f);
        return scene;
    }

    public static TheoryData<int, string> Strips => new()
    {
        // c: completed, p: processing, a: ahead, B: boss colour; then the boss icon (i) and beaten mark (x).
        { 0, "p a a a a- a a a a a-" },
        { 4, "c c c c B- a a a a a-" },
        { 9, "c c c c cx c c c c B-" },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Markers_show_won_current_and_coming_levels_with_boss_marks(int levelUI, string expected)
    {
        var scene = Settled(levelUI);
        var counter = scene.Ctx.LevelCounter;
        var markers = Markers(scene);
        Assert.Equal(10, markers.Count);

        var shown = string.Join(" ", markers.Select((m, i) =>
        {
            var color = m.GetComponent<Image>()!.Color;
            // The boss colour counts only on the current marker, so a boss level still ahead reads
            // "a" and a beaten one "c". An unexpected colour gives "?" and fails the comparison.
            var code = color == counter._colorBoss && i == levelUI ? "B"
                : color == counter._colorCompleted ? "c" : color == counter._colorProcessing ? "p" : color == counter._colorUnlock ? "a" : "?";
            // The fifth and tenth markers are boss levels; their second child is the beaten mark
            // and their first the boss icon.
            if ((i + 1) % 5 == 0) code += m.GetChild(1).GameObject.ActiveSelf ? "x" : "-";
            return code;
        }));
        Assert.Equal(expected, shown);
        Assert.All(markers, (m, i) => Assert.Equal((i + 1) % 5 == 0, m.GetChild(0).GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void Markers_keep_their_laid_out_places_and_only_the_current_one_is_lifted(int levelUI)
    {
        var scene = new HudScene(levelUI: levelUI);
        scene.Host.Step();
        // Taken after one frame, when the layout is done but the lift has not happened yet.
        var laidOut = Markers(scene).Select(m => m.GetComponent<RectTransform>()!.Rect).ToList();

        scene.Host.Wait(0.2f);
        // An enabled layout group positions its children itself and could undo the lift.
        Assert.False(scene.Ctx.LevelCounter.GetComponent<HorizontalLayoutGroup>()!.Enabled);
        var now = Markers(scene).Select(m => m.GetComponent<RectTransform>()!.Rect).ToList();
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(laidOut[i].X, now[i].X, 3);
            // Y grows downwards, so the lifted marker has the smaller value.
            Assert.Equal(laidOut[i].Y - (i == levelUI ? LevelCounter.Lift : 0f), now[i].Y, 3);
        }
    }

    [Fact]
    public void Colours_wait_a_tenth_of_a_second_by_which_time_the_template_is_gone()
    {
        var scene = new HudScene(levelUI: 3);
        scene.Host.Step();
        Assert.Equal(10, scene.Ctx.LevelCounter.Transform.ChildCount);
        // White means not coloured yet.
        Assert.All(Markers(scene), m => Assert.Equal(Color.White, m.GetComponent<Image>()!.Color));
        scene.Host.Wait(0.1f);
        Assert.NotEqual(Color.White, Markers(scene)[0].GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_first_level_of_a_new_game_reads_Level_1_and_2000_BCE_in_two_sizes()
    {
        var scene = new HudScene();
        scene.Host.Step();
        var label = scene.Ctx.LevelCounter._level;
        // The size tag is derived from the label's own font size, so a label of size 20 would give
        // 22 for the first line.
        Assert.Equal("<size=" + (label.FontSize + 2f) + ">Level 1</size>\n2000 BCE", label.Value);
    }

    /// <summary>
    /// Negative years lose their sign and read BCE; zero already counts as CE. The lowest int has
    /// no positive counterpart in 32 bits, so the sign has to be removed in a wider type or in the
    /// text.
    /// </summary>
    [Theory]
    [InlineData(-2000, "2000 BCE")]
    [InlineData(-1, "1 BCE")]
    [InlineData(0, "0 CE")]
    [InlineData(150, "150 CE")]
    [InlineData(int.MinValue, "2147483648 BCE")]
    public void Era_text(int year, string text)
    {
        Assert.Equal(text, LevelCounter.EraText(year));
    }

    [Fact]
    public void Each_added_year_updates_the_label_and_the_stored_year()
    {
        var scene = new HudScene(totalLevel: 7, era: -1);
        scene.Host.Step();
        var counter = scene.Ctx.LevelCounter;

        // Going from -1 to 0 crosses from BCE to CE; the level line must stay as it was.
        counter.AddYearCount(1);
        Assert.Equal(0, scene.Prefs.GetInt(SaveKeys.LevelEra));
        Assert.EndsWith(">Level 7</size>\n0 CE", counter._level.Value);
        counter.AddYearCount(1);
        Assert.Equal(1, scene.Prefs.GetInt(SaveKeys.LevelEra));
        Assert.EndsWith("\n1 CE", counter._level.Value);
    }

    [Fact]
    public void A_broken_stored_year_at_the_very_end_does_not_wrap_round()
    {
        var scene = new HudScene(era: int.MaxValue);
        scene.Host.Step();
        // The year stops at the largest int; plain addition would wrap to -2147483648 and show a
        // BCE year.
        scene.Ctx.LevelCounter.AddYearCount(1);
        Assert.Equal(int.MaxValue, scene.Prefs.GetInt(SaveKeys.LevelEra));
    }
}

/*
 * Checks the day cycle: the tint that follows the clock, the year that each full day adds, and
 * what holds the clock still. Each test builds a HUD scene with known phases and runs a first
 * frame before it touches the cycle. On each frame the clock gains the frame time multiplied by
 * its speed, so tests set the speed to choose how far one step goes. The tint is read from the
 * volume's colour filter and the year from the saved preferences.
 */
using Epochs.Engine;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Presentation;

public class DayTimeControllerTests
{
    private const float Frame = HeadlessHost.DefaultFrameTime;
    private static readonly Color DayColor = new(1f, 1f, 0.5f);
    private static readonly Color NightColor = new(0f, 0.2f, 0.6f);

    /// <summary>The HUD scene with the example phases: morning 6 to 8, evening 20 to 24.</summary>
    private static HudScene Scene(int era = -2000) => new(era: era, extra: ctx =>
    {
        // The morning ends at DayDuration, 8, and begins DayOffset before it, at 6. The evening
        // takes up the last DayOffset hours before 24, so it begins at 20.
        ctx.DayTime._day = new DayTime { Color = DayColor, DayDuration = 8f, DayOffset = 2f };
        ctx.DayTime._night = new DayTime { Color = NightColor, DayOffset = 4f };
    });

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(1f, actual.A, 4);
    }

    /// <summary>Runs one frame whose clock ends at <paramref name="clock"/>.</summary>
    private static void StepTo(HudScene scene, float clock, float speed = 0.3f)
    {
        var cycle = scene.Ctx.DayTime;
        cycle._speed = speed;
        // Set back by what one frame will add, so the step lands on the wanted time. The speed
        // stays in force for later steps.
        cycle.Clock = clock - Frame * speed;
        scene.Host.Step();
    }

    [Theory]
    [InlineData(7f, 0.5f)]
    [InlineData(12f, 0f)]
    [InlineData(22f, 0.5f)]
    [InlineData(6.5f, 0.75f)]
    [InlineData(23f, 0.75f)]
    public void The_tint_blends_from_night_to_day_in_the_morning_and_back_in_the_evening(float clock, float toNight)
    {
        var scene = Scene();
        scene.Host.Step();
        StepTo(scene, clock);
        // toNight is the share of the night colour. At 6.5 a quarter of the morning is over, which
        // leaves 0.75 night; at 23 three of the evening's four hours are over, which gives 0.75 as
        // well.
        AssertColor(Color.Lerp(DayColor, NightColor, toNight), scene.Ctx.Volume.ColorFilter);
    }

    [Fact]
    public void The_clock_of_every_scene_starts_in_the_late_afternoon()
    {
        var scene = Scene();
        scene.Host.Step();
        // The clock starts at 16 and the single frame adds Frame * 0.3 at the default speed. 16
        // lies between morning and evening, so the tint is the pure day colour.
        Assert.Equal(16f + Frame * 0.3f, scene.Ctx.DayTime.Clock, 4);
        AssertColor(DayColor, scene.Ctx.Volume.ColorFilter);
    }

    [Fact]
    public void After_midnight_the_night_colour_holds_until_the_morning()
    {
        var scene = Scene();
        scene.Host.Step();
        StepTo(scene, 23.99f);
        var cycle = scene.Ctx.DayTime;
        // From here each frame moves the clock by 0.25.
        cycle._speed = 0.25f / Frame;
        // On entry the clock is still at 23.99, so without frames == 0 the loop would end before
        // it began. The first step crosses midnight, and the rest run until 6.
        for (var frames = 0; cycle.Clock < 6f || frames == 0; frames++)
        {
            scene.Host.Step();
            AssertColor(NightColor, scene.Ctx.Volume.ColorFilter);
        }
        // Two more frames bring the clock to about 6.5, inside the morning blend.
        scene.Host.Step(2);
        Assert.NotEqual(NightColor, scene.Ctx.Volume.ColorFilter);
    }

    [Fact]
    public void Every_full_day_adds_exactly_one_year_even_over_a_long_frame()
    {
        var scene = Scene(era: -1);
        scene.Host.Step();
        StepTo(scene, 23.9f);

        // One frame carries the clock from 23.9 to 25: one year, and the overshoot is dropped.
        scene.Ctx.DayTime._speed = 1.1f / Frame;
        scene.Host.Step();
        Assert.Equal(0f, scene.Ctx.DayTime.Clock);
        // The year goes from -1 to 0, so year 0 exists in this count.
        Assert.Equal(0, scene.Prefs.GetInt(SaveKeys.LevelEra));
        Assert.EndsWith("\n0 CE", scene.Ctx.LevelCounter._level.Value);

        scene.Ctx.DayTime._speed = 0.5f / Frame;
        // At 0.5 per frame a day of 24 takes 48 frames, so 144 frames from clock 0 add three
        // years.
        scene.Host.Step(48 * 3);
        Assert.Equal(3, scene.Prefs.GetInt(SaveKeys.LevelEra));
    }

    [Fact]
    public void A_day_that_ends_while_the_strip_is_hidden_for_a_battle_still_counts()
    {
        var scene = Scene();
        scene.Host.Step();
        scene.Ctx.LevelPanel.SetActive(false);
        // The step ends on 24 itself, which already closes the day and takes the default year
        // -2000 to -1999.
        StepTo(scene, 24f);
        Assert.Equal(-1999, scene.Prefs.GetInt(SaveKeys.LevelEra));
    }

    [Fact]
    public void A_stopped_clock_stops_the_tint_and_StartDay_changes_nothing_visible()
    {
        var scene = Scene();
        scene.Host.Step();
        StepTo(scene, 7f);
        var tint = scene.Ctx.Volume.ColorFilter;
        // With a time scale of 0 frames still run but add nothing to the clock, so neither it nor
        // the tint may move.
        scene.World.Time.TimeScale = 0f;
        scene.Ctx.DayTime.StartDay();
        scene.Host.Step(30);
        Assert.Equal(7f, scene.Ctx.DayTime.Clock, 4);
        Assert.Equal(tint, scene.Ctx.Volume.ColorFilter);
    }
}

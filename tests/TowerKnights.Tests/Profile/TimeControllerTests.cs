/*
 * Checks countdowns and daily counters while the game runs, across midnight and across restarts,
 * using a fake clock. A Run is one session: it starts a host on a settings store, and closing it
 * writes the values back. Two Runs one after the other on the same store therefore act as a
 * restart, with the second start time setting how long the game was closed. The TimeController
 * lookups are static, so sessions must follow each other and not overlap. The last tests cover the
 * text form of a countdown and the loading of timer files.
 */
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public class TimeControllerTests
{
    /// <summary>
    /// January's 31 days plus 14 make day 45. At 15:00, shifts of a few minutes or an hour either
    /// way stay within the same day.
    /// </summary>
    private static readonly DateTime Start = new(2027, 2, 14, 15, 0, 0, DateTimeKind.Local); // day 45

    /// <summary>
    /// Builds a new object per call, so runs share no configuration. PlayerChangeCD begins at 0 and
    /// runs only once started, while isInitDefault makes ChangeNameCD begin at its full 90.
    /// </summary>
    private static TimerConfig Config() => new()
    {
        intDailyRefreshes = { new() { key = TimeCtrlKey.GetGoldCount, refreshValue = 3 } },
        countdowns =
        {
            new() { key = TimeCtrlKey.PlayerChangeCD, allSeconds = 600 },
            new() { key = TimeCtrlKey.ChangeNameCD, allSeconds = 90, isInitDefault = true },
        },
    };

    /// <summary>One run of the game on <paramref name="settings"/>, its device clock starting at <paramref name="now"/>.</summary>
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly TimeController Timers;
        public FakeClock Clock => Host.FakeClock!;

        public Run(ISettingsStore settings, DateTime now, TimerConfig? config = null)
        {
            // The host must exist first, because Begin takes its engine, and with it this clock
            // and settings store.
            Host = new HeadlessHost(new GameHostOptions { Settings = settings, Clock = new FakeClock(now) });
            Timers = TimeController.Begin(Host.Engine, config ?? Config());
        }

        public int Countdown(TimeCtrlKey key) => TimeController.GetCountdown(key).Value;
        public int Daily(TimeCtrlKey key) => TimeController.GetIntDailyRefresh(key).Value;

        /// <summary>Closes the game as the player would: the values are kept on the way out.</summary>
        public void Dispose()
        {
            Host.Engine.Quit();
            Host.Dispose();
        }
    }

    [Fact]
    public void A_first_start_fills_the_counters_and_countdowns_tick_once_a_second()
    {
        using var run = new Run(new MemorySettingsStore(), Start);
        Assert.Equal(3, run.Daily(TimeCtrlKey.GetGoldCount));
        Assert.Equal(0, run.Countdown(TimeCtrlKey.PlayerChangeCD));
        Assert.Equal(90, run.Countdown(TimeCtrlKey.ChangeNameCD));

        var seen = new List<int>();
        TimeController.GetCountdown(TimeCtrlKey.ChangeNameCD).Subscribe(seen.Add);
        run.Host.StepSeconds(3);
        // Subscribing delivers the current value at once, so three seconds give four entries.
        Assert.Equal([90, 89, 88, 87], seen);

        // Starts from the configured 600, so two seconds later 598 are left.
        TimeController.StartCountdown(TimeCtrlKey.PlayerChangeCD);
        run.Host.StepSeconds(2);
        Assert.Equal(598, run.Countdown(TimeCtrlKey.PlayerChangeCD));
        Assert.Same(run.Timers, TimeController.Begin(run.Host.Engine, Config())); // one service per run
    }

    // Quit with 300 s left on day 45 at 15:00, start again after the given shift of the clock.
    [Theory]
    [InlineData(120, 180)]            // time away is taken off
    [InlineData(400, 0)]              // never below 0
    [InlineData(-3600, 300)]          // clock set back (or a time zone): never longer than at quit
    [InlineData(-86400 * 400, 300)]   // set back more than a year
    [InlineData(86400 * 4000, 0)]     // set forward years: runs out, no overflow
    public void A_countdown_keeps_running_while_the_game_is_closed(int shiftSeconds, int expected)
    {
        var settings = new MemorySettingsStore();
        // Leaving this block quits the run, which stores the 300 together with the moment Start.
        using (var run = new Run(settings, Start))
            TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value = 300;

        using var again = new Run(settings, Start.AddSeconds(shiftSeconds));
        // A shift of 120 gives 300 - 120 = 180, and 400 would give -100 but stops at 0. Negative
        // shifts take nothing off, so the 300 stays.
        Assert.Equal(expected, again.Countdown(TimeCtrlKey.PlayerChangeCD));
    }

    [Theory]
    [InlineData(0, false)]        // same day
    [InlineData(1, true)]         // the next day (day 46)
    [InlineData(365, true)]       // day 45 of the next year is a new day too
    [InlineData(-1, false)]       // clock set back a day
    public void A_daily_counter_comes_back_only_on_a_later_day(int days, bool refreshed)
    {
        var settings = new MemorySettingsStore();
        using (var run = new Run(settings, Start))
            TimeController.GetIntDailyRefresh(TimeCtrlKey.GetGoldCount).Value = 0;

        // 365 days after 14 February 2027 is 14 February 2028, day 45 again. Comparing only the
        // day of the year would take it for the same day and miss the refresh.
        using var again = new Run(settings, Start.AddDays(days));
        Assert.Equal(refreshed ? 3 : 0, again.Daily(TimeCtrlKey.GetGoldCount));
    }

    [Fact]
    public void Setting_the_clock_back_and_forward_again_never_refreshes_a_day_twice()
    {
        var settings = new MemorySettingsStore();
        var tomorrow = Start.AddDays(1);
        using (var run = new Run(settings, tomorrow))
            TimeController.GetIntDailyRefresh(TimeCtrlKey.GetGoldCount).Value = 0; // spent on day 46
        // This run closes on day 45. If it stored that day over the later 46, the next run would
        // take day 46 for a new one and hand out the 3 again.
        using (var back = new Run(settings, Start))
            Assert.Equal(0, back.Daily(TimeCtrlKey.GetGoldCount));                // back to day 45: nothing
        using (var forward = new Run(settings, tomorrow.AddHours(2)))
            Assert.Equal(0, forward.Daily(TimeCtrlKey.GetGoldCount));             // day 46 again: still spent
        // Day 47 is later than any day seen so far, so the counter fills up.
        using var nextDay = new Run(settings, tomorrow.AddDays(1));
        Assert.Equal(3, nextDay.Daily(TimeCtrlKey.GetGoldCount));
    }

    [Fact]
    public void Midnight_while_the_game_runs_starts_the_new_day_at_once()
    {
        var settings = new MemorySettingsStore();
        // Two seconds before midnight: one step reaches 23:59:59, still the old day, and two more
        // reach 00:00:01 on the 29th.
        using var run = new Run(settings, new DateTime(2028, 2, 28, 23, 59, 58, DateTimeKind.Local)); // into a leap day
        var days = new List<DateTime>();
        run.Timers.Today.Subscribe(days.Add);
        TimeController.GetIntDailyRefresh(TimeCtrlKey.GetGoldCount).Value = 1;

        run.Host.StepSeconds(1);
        Assert.Equal(1, run.Daily(TimeCtrlKey.GetGoldCount));
        run.Host.StepSeconds(2);
        Assert.Equal(3, run.Daily(TimeCtrlKey.GetGoldCount));
        Assert.Equal([new DateTime(2028, 2, 28), new DateTime(2028, 2, 29)], days);
        // 29 February is day 60 (31 + 29). It is already in the store while the run is still open,
        // so the change of day does not wait for quitting.
        Assert.Equal(new DateTime(2028, 2, 29).DayOfYear, settings.GetInt(TimeController.LastDayOfYearKey));
    }

    [Fact]
    public void The_clock_moved_while_the_game_runs_never_lengthens_a_countdown()
    {
        using var run = new Run(new MemorySettingsStore(), Start);
        TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value = 300;
        run.Host.StepSeconds(10);
        Assert.Equal(290, run.Countdown(TimeCtrlKey.PlayerChangeCD));

        run.Clock.Set(run.Clock.Now.AddHours(-1)); // set back: nothing counts until the clock is past the latest moment again
        // Losing and regaining focus around the five seconds checks that coming back does not
        // count the backward jump as time passed.
        run.Host.Engine.NotifyFocus(false);
        run.Host.StepSeconds(5);
        run.Host.Engine.NotifyFocus(true);
        Assert.Equal(290, run.Countdown(TimeCtrlKey.PlayerChangeCD));

        run.Clock.Set(Start.AddSeconds(10 + 120)); // forward past it: two minutes run out at once
        run.Host.StepSeconds(1);
        // The latest moment counted is 15:00:10 and the clock now jumps to 15:02:10, so 290 - 120
        // leaves 170. The step may take one more second, hence the margin of one either way.
        Assert.InRange(run.Countdown(TimeCtrlKey.PlayerChangeCD), 169, 171);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void A_damaged_saved_moment_keeps_the_saved_values(string ticks)
    {
        var settings = new MemorySettingsStore();
        using (var run = new Run(settings, Start))
            TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value = 250;
        // Text, a negative number and one too large for a long: none gives a usable moment, so the
        // time away is unknown and nothing is taken off.
        settings.SetString(TimeController.LastTimeTicksKey, ticks);
        settings.SetInt("countdown_PlayerChangeCD", 99999); // hand-edited past the full length

        using var again = new Run(settings, Start.AddMinutes(1));
        // 99999 is held to the full length of 600. Had the minute between the runs been counted
        // after that, 540 would be left.
        Assert.Equal(600, again.Countdown(TimeCtrlKey.PlayerChangeCD));
    }

    [Fact]
    public void The_values_are_kept_under_the_keys_of_the_settings_store()
    {
        var settings = new MemorySettingsStore();
        using (var run = new Run(settings, Start))
        {
            TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value = 42;
            TimeController.GetIntDailyRefresh(TimeCtrlKey.GetGoldCount).Value = 2;
        }
        // Written as literal strings and not through the constants: a renamed key would orphan the
        // values players already have, and this test would then fail. Ticks are kept as text
        // because they do not fit an int.
        Assert.Equal(Start.Ticks.ToString(), settings.GetString("last_time_ticks"));
        Assert.Equal(45, settings.GetInt("last_day_of_year"));
        Assert.Equal(42, settings.GetInt("countdown_PlayerChangeCD"));
        Assert.Equal(2, settings.GetInt("daily_int_GetGoldCount"));
    }

    /// <summary>
    /// Hours appear only from 3600 on and without a leading zero; below that there are just minutes
    /// and seconds. For example, 3725 is 3600 + 2 * 60 + 5, so 1:02:05. A negative time reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(45296, "12:34:56")]
    [InlineData(-3, "00:00")]
    public void Remaining_times_read_as_a_clock(int seconds, string text) =>
        Assert.Equal(text, TimeController.GetCountdownStr(seconds));

    [Fact]
    public void A_timer_file_that_is_broken_or_forgets_a_key_still_configures_every_key()
    {
        var folder = Directory.CreateTempSubdirectory("tk-timers-");
        try
        {
            var broken = Path.Combine(folder.FullName, "broken.json");
            File.WriteAllText(broken, "{ \"countdowns\": [ ");
            var partial = Path.Combine(folder.FullName, "partial.json");
            // Names one key twice and leaves out the others, so this one file tests both repeated
            // and missing keys.
            File.WriteAllText(partial, """{ "countdowns": [ { "key": "FreeGoldTime", "allSeconds": 30 }, { "key": "FreeGoldTime", "allSeconds": 99 } ] }""");

            // The third path names no file, which must give a full configuration just like the
            // broken text does.
            foreach (var config in new[] { TimerConfig.Load(broken), TimerConfig.Load(partial), TimerConfig.Load(Path.Combine(folder.FullName, "none.json")) })
            {
                var keys = config.countdowns.Select(c => c.key).Concat(config.intDailyRefreshes.Select(d => d.key)).ToList();
                Assert.Equal(keys.Count, keys.Distinct().Count());
                foreach (var needed in TimerConfig.Defaults().countdowns.Select(c => c.key)) Assert.Contains(needed, keys);
            }
            // Of two entries for one key the first counts, so 30 wins over 99. Single also fails
            // if both were kept.
            Assert.Equal(30, TimerConfig.Load(partial).countdowns.Single(c => c.key == TimeCtrlKey.FreeGoldTime).allSeconds);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_shipped_timer_file_configures_every_key_the_lobby_uses()
    {
        var config = TimerConfig.Load(Path.Combine(ContentPaths.Root, TimerConfig.FileName));
        // Both sides are sorted first, so the order within the file is free, but a missing or an
        // extra key fails.
        Assert.Equal(TimerConfig.Defaults().countdowns.Select(c => c.key).Order(), config.countdowns.Select(c => c.key).Order());
        Assert.Equal(TimerConfig.Defaults().intDailyRefreshes.Select(c => c.key).Order(), config.intDailyRefreshes.Select(c => c.key).Order());
        // No shipped countdown may begin at its full length on a first start; each begins at 0
        // until something starts it.
        Assert.DoesNotContain(config.countdowns, c => c.isInitDefault);
    }
}

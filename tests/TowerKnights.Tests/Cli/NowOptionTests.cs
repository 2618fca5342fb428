/*
 * Checks the --now option and what a headless run leaves in its data folder. The first class only
 * parses arguments and looks at the resulting date or error. The second plays 90 frames through
 * the launcher with a fixed date, then opens the settings file from disk with a store of its own,
 * so it sees what was really saved.
 */
using TowerKnights.Cli.Commands;
using TowerKnights.Cli;

namespace TowerKnights.Tests.Cli;

public class NowOptionTests
{
    [Theory]
    [InlineData("2027-01-04T23:59:30", 2027, 1, 4, 23, 59, 30)]
    [InlineData("2028-02-29T08:00", 2028, 2, 29, 8, 0, 0)]
    [InlineData("2027-01-04", 2027, 1, 4, 0, 0, 0)]
    public void Now_starts_the_device_clock_at_a_local_date(string text, int y, int mo, int d, int h, int mi, int s)
    {
        var (options, error) = GlobalOptions.Parse(["--now", text]);
        Assert.Null(error);
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), options.Now);
        // DateTime equality ignores Kind, so the comparison above would also pass for a UTC value;
        // the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, options.Now!.Value.Kind);
    }

    [Theory]
    [InlineData("tomorrow")]
    [InlineData("2027-02-30T10:00:00")]
    [InlineData("2027-01-04 10:00")]
    public void A_date_that_is_not_one_is_refused(string text) =>
        Assert.NotNull(GlobalOptions.Parse(["--now", text]).Error);

    [Fact]
    public void Now_without_a_date_is_refused() => Assert.NotNull(GlobalOptions.Parse(["--now"]).Error);
}

public class HeadlessDataFolderTests
{
    [Fact]
    public void A_headless_run_with_a_data_folder_keeps_its_settings_there_so_the_next_run_continues_the_day()
    {
        var folder = Directory.CreateTempSubdirectory("tk-headless-");
        try
        {
            int Run(string now)
            {
                var (options, error) = GlobalOptions.Parse(["--headless", "--frames", "90", "--data-dir", folder.FullName, "--now", now]);
                Assert.Null(error);
                return TowerKnights.Cli.Commands.GameLauncher.Play(options);
            }

            Assert.Equal(0, Run("2027-01-05T10:00:00"));
            var settings = new TowerKnights.Platform.FileSettingsStore(Path.Combine(folder.FullName, "settings.json"));
            // 5 January is day 5 of the year. It is a Tuesday in 2027, so the "Monday" expected
            // next is not the name of the day played.
            Assert.Equal(5, settings.GetInt("last_day_of_year"));
            Assert.Equal("Monday", settings.GetString("WeekMission"));
            Assert.Equal(3, settings.GetInt("daily_int_GetGoldCount"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

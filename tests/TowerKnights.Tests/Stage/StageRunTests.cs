/*
 * Runs the stage view command inside the test process and reads the single JSON line it writes to
 * the given writer. One test checks a short run without any input. The other plays a climb through
 * HeroHarness while recording it, then feeds the recording to the command twice and compares the
 * lines as whole strings, so field order and number format count as much as the values. Each test
 * works in its own temporary folder and removes it in a finally block, even when an assertion
 * fails.
 */
using System.Text.Json;
using TowerKnights.Cli.Commands;
using TowerKnights.Profile;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class StageRunTests
{
    [Fact]
    public void AHeadlessRunPrintsOneSummaryLineWhenItsFramesAreUp()
    {
        var dir = Directory.CreateTempSubdirectory("tk-run-");
        try
        {
            var (options, error) = GlobalOptions.Parse(["--headless", "--frames", "45", "--data-dir", dir.FullName, "--seed", "3"]);
            Assert.Null(error);
            var output = new StringWriter();
            // Global options are parsed apart from the command's own arguments, so the "2" and "3"
            // here are what must come back as map and stage.
            Assert.Equal(0, new StageViewCommand().Run(["2", "3", "--level", "2"], options, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            // Comparing sequences checks order as well as names, so adding, renaming or moving a
            // field fails here.
            Assert.Equal(new[] { "map", "stage", "level", "hero", "result", "steps", "hp", "maxHp", "time", "coins", "deaths", "kills", "frames" },
                r.EnumerateObject().Select(p => p.Name));
            Assert.Equal(2, r.GetProperty("map").GetInt32());
            Assert.Equal(3, r.GetProperty("stage").GetInt32());
            Assert.Equal(2, r.GetProperty("level").GetInt32());
            Assert.Equal("rin", r.GetProperty("hero").GetString());
            Assert.Equal("running", r.GetProperty("result").GetString());
            Assert.Equal(45, r.GetProperty("frames").GetInt32());
            // Without input the hero takes no step, so 45 frames later the run is still going and
            // his hit points are at their maximum.
            Assert.Equal(0, r.GetProperty("steps").GetInt32());
            Assert.True(r.GetProperty("maxHp").GetInt32() > 0);
            Assert.Equal(r.GetProperty("maxHp").GetInt32(), r.GetProperty("hp").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

public class StageReplayTests
{
    [Fact]
    public void ARecordedClimbReplaysToTheSameSummaryLine()
    {
        var dir = Directory.CreateTempSubdirectory("tk-replay-");
        try
        {
            var file = Path.Combine(dir.FullName, "climb.jsonl");
            string played;
            long frames;
            // Leaving this block disposes the recorder first and the harness after it, so both are
            // finished with before the recording is read back.
            using (var h = new HeroHarness())
            {
                var input = TowerKnights.Platform.InputSystem.Of(h.Host.Engine);
                var seed = h.Host.Engine.Services.Require<TowerKnights.Platform.GameRandom>().Seed;
                // The replay below is started without a --seed, so the seed and frame time of this
                // run travel in the recording's header.
                using var recorder = TowerKnights.Platform.InputRecorder.Create(file, new TowerKnights.Platform.InputRecordingHeader(seed, h.Host.FrameTime))!;
                input.Recorder = recorder;
                // climb the tower as it goes, with a press kept during one jump and a step into the void
                for (var i = 0; i < 6; i++)
                {
                    h.Step(h.TowerSideIsLeft);
                    // The third step gets 4 frames instead of 25, so the next press comes while
                    // that jump is still under way; the 40 frames after it let both moves end.
                    h.Host.Step(i == 2 ? 4 : 25);
                    if (i == 2) { h.Step(h.TowerSideIsLeft); h.Host.Step(40); }
                }
                h.Step(!h.TowerSideIsLeft);
                h.Host.Step(150);
                // Read after the last step, because the same number goes into the played summary
                // and into --frames of the replay.
                frames = h.Host.Engine.Clock.FrameCount;
                var summary = new StageRunSummary { Map = 1, Stage = 1, Level = 1 };
                summary.Take(h.Hero, frames);
                played = summary.ToJson();
                input.Recorder = null;
            }
            // Makes sure the recorded climb really ends in the fall, so the comparison covers a
            // death too.
            Assert.Contains("\"deaths\":1", played);

            // each replay starts from a data folder as fresh as the recorded run's: a run keeps its saves and
            // settings in its folder, and a second run over the same folder would continue the first
            string Replay()
            {
                var data = dir.CreateSubdirectory("data-" + Guid.NewGuid().ToString("N"));
                var (options, error) = GlobalOptions.Parse(["--headless", "--replay", file, "--frames", frames.ToString(), "--data-dir", data.FullName]);
                Assert.Null(error);
                var output = new StringWriter();
                Assert.Equal(0, new StageViewCommand().Run(["1", "1"], options, output));
                return output.ToString().Trim();
            }
            var first = Replay();
            Assert.Equal(first, Replay());
            using var json = JsonDocument.Parse(first);
            // Two replays that both ignored the recording would still equal each other; the step
            // count shows that the input was applied.
            Assert.True(json.RootElement.GetProperty("steps").GetInt32() >= 5, first);
            Assert.Equal(played, first);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

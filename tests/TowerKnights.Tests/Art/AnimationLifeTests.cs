/*
 * Measures the authored animation clips by their frame names and events, without playing them.
 * Controllers and the names of built sprites are loaded once and shared by the tests. The fighter
 * test gathers its problems across controllers before failing, so one run names many faulty clips;
 * heroes and coins are checked against exact expectations.
 */
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Art;

/// <summary>The clips of the monsters, bosses, heroes and coins have the frames that make them move like living things.</summary>
public class AnimationLifeTests
{
    private static readonly Dictionary<string, AnimatorControllerData> Controllers = ArtNameCheck.LoadControllers(ContentPaths.Animations);
    private static readonly HashSet<string> Built = SpriteManifest.Load(ContentPaths.Sprites)!.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// A controller counts as a fighter by having an attack state, so new monsters are covered
    /// without being listed here.
    /// </summary>
    private static IEnumerable<AnimatorControllerData> Fighters() =>
        Controllers.Values.Where(c => c.States.Any(s => s.Name is "Attack" or "NormalAttack"));

    /// <summary>
    /// Takes the first match in the controller's own state order, not in the order of the names
    /// given, and throws if there is none.
    /// </summary>
    private static AnimationStateData State(AnimatorControllerData c, params string[] names) => c.States.First(s => names.Contains(s.Name));

    [Fact]
    public void EveryFighterBreathesWindsUpRecoilsAndFalls()
    {
        var problems = new List<string>();
        foreach (var c in Fighters())
        {
            var idle = State(c, "Idle");
            if (idle.Frames.Distinct().Count() < 4) problems.Add($"{c.Name}: idle has {idle.Frames.Distinct().Count()} frames");
            var attack = State(c, "Attack", "NormalAttack");
            // The earliest blow counts: events at frames 2 and 5 give 2. Without a blow the result
            // is -1, which the next test reports before it could be used as an index.
            var blow = attack.Events.Where(e => e.Function is "Attack" or "Missile").Select(e => e.Frame).DefaultIfEmpty(-1).Min();
            // a wind-up pose before the blow, the strike on it, and a recovery pose between it and the rest
            if (blow < 1 || attack.Frames[0] == attack.Frames[blow]) problems.Add($"{c.Name}: no anticipation before the strike");
            // Looks strictly between the blow and the last frame. With four frames and the blow at
            // 1, only frame 2 is examined, and it must differ from the strike.
            if (!attack.Frames.Skip(blow + 1).SkipLast(1).Any(f => f != attack.Frames[blow])) problems.Add($"{c.Name}: no recovery after the strike");
            var damage = State(c, "Damage");
            if (damage.Frames.Distinct().Count() < 3) problems.Add($"{c.Name}: the hit has no recoil pose");
            // A death clip is optional, but one that exists needs at least three frames.
            if (c.States.FirstOrDefault(s => s.Name == "Die") is { } die && die.Frames.Count < 3) problems.Add($"{c.Name}: the death does not fall");
            foreach (var f in c.States.SelectMany(s => s.Frames).Distinct().Where(f => !Built.Contains(f))) problems.Add($"{c.Name}: frame {f} is not built");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
        // Guards against passing on nothing: with no fighters loaded, the loop would find no
        // problems.
        Assert.True(Fighters().Count() > 40);
    }

    [Theory]
    [InlineData("CTRL_Rin", "rin")]
    [InlineData("CTRL_Ran", "ran")]
    public void AHeroShiftsItsWeightTakesOffFliesAndLands(string name, string key)
    {
        var c = Controllers[name];
        Assert.Equal(4, State(c, "Idle").Frames.Distinct().Count());
        Assert.Equal([$"{key}_jump_up", $"{key}_jump_air"], State(c, "Jump").Frames);
        var land = State(c, "Land");
        Assert.Equal($"{key}_land_0", land.Frames[0]);
        // The landing clip must lead back to Idle by itself.
        Assert.Equal("Idle", land.Exit);
        Assert.All(c.States.SelectMany(s => s.Frames), f => Assert.Contains(f, Built));
    }

    [Fact]
    public void CoinsSpinThroughFourFrames()
    {
        var c = Controllers["CTRL_Coin"];
        // Only frames with a built picture are counted, so a missing picture fails here just as a
        // repeated frame does.
        foreach (var state in new[] { "Bronze", "Silver", "Gold" })
            Assert.Equal(4, State(c, state).Frames.Distinct().Count(f => Built.Contains(f)));
    }
}

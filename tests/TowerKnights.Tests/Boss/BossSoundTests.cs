using TowerKnights.Boss;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Boss;

public class BossSoundTests
{
    /// <summary>
    /// The boss's normal attack is heard and seen coming: the sound of its family starts as it draws back, from the
    /// real sound table and its generated file, nothing is logged as missing, and its body swells before the blow.
    /// </summary>
    [Theory]
    [InlineData(1, "slime_attack")]
    [InlineData(11, "golem_attack")]
    [InlineData(21, "knight_attack")]
    public void Every_normal_attack_of_a_boss_plays_its_familys_blow(int map, string sound)
    {
        var log = new RecordingLogSink();
        using var capture = Log.Capture(log);
        using var h = new BossHarness(map);
        new SceneObject("Sound Manager").AddComponent<VoSoundMgr>();
        var audio = Assert.IsType<RecordingAudioBackend>(AudioSystem.Of(h.Host.Engine).Backend);
        h.StandBelowBoss();
        h.Boss._monsterData!.ASPD = 0.2f;
        var attacks = 0;
        var swell = 1f;
        var body = h.Boss._characterDirectionTRS ?? h.Boss.Transform;
        for (var i = 0; i < 240 && attacks < 2; i++)
        {
            var before = h.Boss._STATE_TYPE;
            h.Host.Step();
            if (h.Boss._STATE_TYPE == NyBossMonster.StateAttack && before != NyBossMonster.StateAttack) attacks++;
            if (h.Boss._STATE_TYPE == NyBossMonster.StateAttack) swell = MathF.Max(swell, body.LocalScale.X);
        }
        Assert.Equal(2, attacks);
        // and seen: the body swells as it draws back
        Assert.True(swell > 1.05f, $"the boss never wound up (scale {swell})");
        Assert.True(audio.PlayCount(sound) >= 2, $"{sound} played {audio.PlayCount(sound)} times");
        Assert.DoesNotContain(log.Errors, e => e.Contains("can not find the target"));
    }
}

public class BossFramingTests
{
    /// <summary>Base offset 0.35, a view 4 units high: the band ends at 0.655 of it, the controls at 0.3.</summary>
    [Theory]
    [InlineData(-0.5f, 0.35f)]          // the boss below the hero: the plain view
    [InlineData(0.6f, 0.35f)]           // close above: it shows below the band anyway
    [InlineData(1.2f, 0.58f)]           // it fits once the view is lifted: just enough for the band
    [InlineData(1.4f, 0.78f)]            // the most the hero can go down
    [InlineData(2.5f, 0.35f)]           // too far up to fit: the view stays on the hero
    public void The_view_lifts_only_as_far_as_shows_the_boss_below_the_band(float gap, float expected)
    {
        Assert.Equal(expected, BossFraming.Offset(0.35f, gap, 0, 4f, landscape: false), 2);
    }

    [Fact]
    public void A_boss_a_little_too_high_above_the_hero_is_framed_below_the_band_with_the_hero_above_the_controls()
    {
        using var h = new BossHarness();
        var cam = OrthoCamera.Main!;
        var follow = cam.GetComponent<StageCamera>()!;
        var view = cam.OrthographicSize * 2f;
        var gap = follow.OffsetY + (BossFraming.BandPortrait - 0.5f) * view + 0.03f * view;
        h.Boss._monsterData!.DISTANCE = 0.01f;
        h.Hero.Hero.Transform.Position = h.Boss.Transform.Position - new System.Numerics.Vector3(0, gap - BossFraming.BossHeight, 0);
        h.Host.Step(240);
        var bossTop = cam.WorldToViewport(h.Boss.Transform.Position + new System.Numerics.Vector3(0, BossFraming.BossHeight, 0)).Y;
        var hero = cam.WorldToViewport(h.Hero.Hero.Transform.Position).Y;
        Assert.True(bossTop <= BossFraming.BandPortrait + 0.01f, $"boss top at {bossTop}, hero at {hero}, offset {follow.OffsetY}, framing {h.Boss.GetComponent<BossFraming>() is not null} active {h.Boss.GameObject.ActiveInHierarchy} same {OrthoCamera.Main == cam}, screen {Screen.Width}x{Screen.Height}, gap {gap}, hero y {h.Hero.Hero.Transform.Position.Y} boss y {h.Boss.Transform.Position.Y}");
        Assert.True(hero >= BossFraming.FloorPortrait - 0.01f, $"hero at {hero}");
    }
}

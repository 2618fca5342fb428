using TowerKnights.Boss;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Boss;

public class BossSoundTests
{
    /// <summary>
    /// The boss's normal attack is heard: the sound of its family starts as it draws back, from the real sound
    /// table and its generated file, and nothing is logged as missing.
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
        for (var i = 0; i < 240 && attacks < 2; i++)
        {
            var before = h.Boss._STATE_TYPE;
            h.Host.Step();
            if (h.Boss._STATE_TYPE == NyBossMonster.StateAttack && before != NyBossMonster.StateAttack) attacks++;
        }
        Assert.Equal(2, attacks);
        Assert.True(audio.PlayCount(sound) >= 2, $"{sound} played {audio.PlayCount(sound)} times");
        Assert.DoesNotContain(log.Errors, e => e.Contains("can not find the target"));
    }
}

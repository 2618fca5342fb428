/*
 * Runs the boss's ranged behaviour as a sequence on the boss itself. Play picks the sequence by
 * the boss's Code; the sequence yields once, shows the cut-in, and repeats its action until a
 * height or range test says the boss is close enough. Every path that runs to its end calls
 * SkillStop, which a new sequence must do as well.
 */
using System.Collections;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Boss;

/// <summary>
/// What a boss does from afar after it has retreated up the tower: it shows its cut-in and, by its kind, throws,
/// shoots or fights at the hero until he climbs back into its reach. The skill the retreat belonged to ends then.
/// </summary>
public sealed class BackRunSkillClass
{
    public NyBossMonster? _mon;

    public void Init(NyBossMonster boss) => _mon = boss;

    public void Play(NyBossMonster host)
    {
        // Keeps the boss given to Init, or else the first host played. Only CutIn reads this
        // field; the sequences work on the host passed to them.
        _mon ??= host;
        IEnumerator? run = host.Code switch
        {
            "M005" => Slime(host),
            "M010" => Goblin(host),
            "M015" => Skeleton(host),
            "M020" => CutInOnly(host, "Wizard"),
            "M025" => Orc(host),
            "M040" => Naga(host),
            _ => null,
        };
        // An unlisted Code has no sequence to end the skill later, so it is ended here at once.
        if (run is null)
        {
            host.SkillStop();
            return;
        }
        host.StartSequence(run);
    }

    private void CutIn(string name)
    {
        if (_mon is not null) _mon.LastSkill = name;
        BossStageUI.Current?.OnBossSkillVidio(name);
    }

    private static bool Near(NyBossMonster boss, float d) => boss.InRange(d);

    private IEnumerator CutInOnly(NyBossMonster boss, string name)
    {
        yield return null;
        CutIn(name);
        boss.SkillStop();
    }

    private IEnumerator Slime(NyBossMonster boss)
    {
        yield return null;
        CutIn("Slime");
        while (boss.ViewportHeight > 1)
        {
            yield return Wait.Seconds(GameRandom.Current.Range(1f, 2.5f));
            // The wait can last 2.5 seconds, so the height is tested again before throwing.
            // Without a living hero the throw is left out, but the loop goes on.
            if (boss.ViewportHeight <= 1) break;
            if (VoPlayer.player is { IsDestroyed: false } hero)
            {
                var blob = BossTell.Spawn("BossSkill_SlimeThrow", boss.Transform.Position + new System.Numerics.Vector3(0, 0.1f, -0.5f));
                blob?.GetComponent<NyMonsterArrow>()?.Init(hero.Transform, boss);
                blob?.GetComponent<NySlimeKingMissile>()?.SetLink(boss);
            }
        }
        boss.SkillStop();
    }

    private IEnumerator Goblin(NyBossMonster boss)
    {
        yield return null;
        CutIn("Goblin");
        while (!Near(boss, 1))
        {
            boss._animator?.SetTrigger("GUN");
            yield return Wait.Seconds(GameRandom.Current.Range(4, 5));
        }
        boss.SkillStop();
    }

    private IEnumerator Skeleton(NyBossMonster boss)
    {
        yield return null;
        CutIn("Skeleton");
        var h = boss.ViewportHeight;
        while (h > 1)
        {
            boss._animator?.SetTrigger("Axe");
            boss._animator?.SetInteger("Change", -1);
            // Read before the wait, so the loop test uses the height from the start of the round.
            // If it reads 1.2 here and falls to 0.9 during the wait, one more axe round follows.
            h = boss.ViewportHeight;
            yield return Wait.Seconds(GameRandom.Current.Range(1f, 2.5f));
        }
        boss.SkillStop();
    }

    private IEnumerator Orc(NyBossMonster boss)
    {
        yield return null;
        CutIn("Orc");
        while (!Near(boss, 3))
        {
            boss._animator?.SetTrigger("Fighting");
            boss._animator?.SetInteger("Change", -1);
            yield return null;
        }
        // The loop leaves Change at -1, so it is put back to 0 before the skill ends.
        boss._animator?.SetInteger("Change", 0);
        boss.SkillStop();
    }

    private IEnumerator Naga(NyBossMonster boss)
    {
        yield return null;
        CutIn("Naga");
        while (!Near(boss, 3))
        {
            boss._animator?.SetTrigger("Fighting");
            boss._animator?.SetInteger("Change", -1);
            yield return Wait.Seconds(GameRandom.Current.Range(2, 3));
            // Each round sets Change back to 0 itself, so nothing is left to reset after the loop.
            // Range is tested only between rounds, once both waits are over.
            boss._animator?.SetInteger("Change", 0);
            yield return Wait.Seconds(GameRandom.Current.Range(2, 3));
        }
        boss.SkillStop();
    }
}

using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// Loads the effect sounds a stage can play as it opens: the hero's, the tower's, traps, pickups and the result
/// screen, the cries of the monsters its map rolls, and the boss's on the boss's stage. A sound's first play
/// would otherwise read (in a window, decode) its file in the middle of the round.
/// </summary>
public static class StageSounds
{
    private const string MonsterTarget = "Monster ";
    private const string BossTarget = "Boss";

    public static void Warm(IStageSelection selection)
    {
        if (VoSoundMgr.Instance is not { } sounds) return;
        try
        {
            var (map, stage, _) = selection.Current;
            var cries = MonsterCries(map, stage, out var bossStage);
            sounds.WarmEffects(row =>
                row.TARGET == BossTarget ? bossStage
                : row.TARGET.StartsWith(MonsterTarget, StringComparison.Ordinal) ? cries is null || cries.Contains(row.AUDIO_NAME)
                : true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            // the sounds then load at their first play, as they always could
            Log.Warning($"The stage's sounds cannot be loaded ahead ({ex.Message}).");
        }
    }

    /// <summary>The damage and death cries of the monsters the stage can roll; none (all of them) when the monster table cannot be read.</summary>
    private static HashSet<string>? MonsterCries(int map, int stage, out bool bossStage)
    {
        bossStage = true;
        var rows = new List<VoExcelData_Monster>();
        try
        {
            rows.AddRange(VoDataContainer.GetMonsterGroup(map, stage));
            rows.AddRange(VoDataContainer.GetAttakerGroup(map, stage));
            var boss = VoDataContainer.GetMonsterBoss(map, stage);
            bossStage = boss is not null && boss.STAGE == stage;
            if (bossStage) rows.Add(boss!);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            Log.Warning($"The monster table cannot be read ({ex.Message}); the stage loads every monster's sounds ahead.");
            return null;
        }
        var cries = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in rows)
        {
            var prefix = r.DIVSION.ToLowerInvariant();
            cries.Add(prefix + "_damage");
            cries.Add(prefix + "_death");
        }
        return cries;
    }
}

using System.Globalization;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>
/// The start-of-day quest draw: new daily quests for both heroes on every start of a day until that day's attendance
/// reward is taken, and new weekly quests on Mondays (and once on the very first start).
/// </summary>
public static class QuestRefresh
{
    public const string AttendEventDateKey = "AttendEventDate";
    public const string Daily = "D";
    public const string Weekly = "W";
    public const string Monday = "Monday";

    /// <summary>How a calendar day is written under "AttendEventDate"; the attendance panel writes the same form.</summary>
    public static string DateText(DateTime day) => day.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Draws the day's quests; false when today's were drawn already and the attendance is taken.</summary>
    public static bool AlwaysInit(NyPlayerData profile, IClock clock, ISettingsStore settings, IProfileTables tables)
    {
        var now = clock.Now;
        if (DateText(now) == settings.GetString(AttendEventDateKey)) return false;

        Draw(profile, tables, Daily);

        profile.monDay = Monday;
        if (now.DayOfWeek != DayOfWeek.Monday && settings.GetString(NyPlayerData.WeekMissionKey).Length > 0) return true;
        Draw(profile, tables, Weekly);
        return true;
    }

    private static void Draw(NyPlayerData profile, IProfileTables tables, string group)
    {
        foreach (var hero in new[] { profile._rin, profile._ran })
        {
            var list = group == Daily ? hero._dquestList : hero._wquestList;
            var offers = tables.QuestOffers(hero._stats.LEVEL, group, hero.LastMap);
            // Slots past the offers keep their old quests.
            for (var i = 0; i < offers.Length && i < list.Length; i++) list[i] = InitQuestData(offers[i]);
        }
    }

    /// <summary>A fresh quest record of an offer: nothing counted yet, not cleared, not received.</summary>
    public static NySvQuest InitQuestData(NyQuestData offer) => new()
    {
        Gubun = offer.gubun,
        Type = offer.questType.ToString(),
        Count = 0,
        TargetCount = offer.cnt,
        MonsterId = offer.monsterId ?? "",
        RewordType = offer.rewordType1.ToString(),
        RewordCnt = offer.reword1,
        isClear = false,
        isReceive = false,
    };
}

namespace TowerKnights.Profile;

/// <summary>The player's own record: the attendance calendar and the dark-shop offers.</summary>
public class NySvPlayer
{
    public NySvUserAttend1?[] _attend1List = new NySvUserAttend1?[NyPlayerData.ATTEND_EVENT1_COUNT];
    public NySvUserAttend1 _attendEvent1 = new();
    public NySvDarkShopData?[] _darkShopList = new NySvDarkShopData?[DarkShopCount];

    public const int DarkShopCount = 5;

    /// <summary>The calendar's rotation, 1 to 3.</summary>
    public int AttendLotation
    {
        get => _attendEvent1.Lotation;
        set => _attendEvent1.Lotation = value < 4 ? value : 1;
    }

    public NySvUserAttend1?[] AttendList => _attend1List;
    public NySvDarkShopData?[] DarkShopList => _darkShopList;

    /// <summary>Marks a day as taken; taking day 28 starts the next rotation with a fresh calendar.</summary>
    public void SetAttend1(int day)
    {
        var found = Array.Find(_attend1List, d => d is not null && d.Day == day);
        if (found is null) return;
        found.isAttend = true;
        if (day != NyPlayerData.ATTEND_EVENT1_COUNT) return;
        AttendLotation = AttendLotation + 1;
        InitAttendEvent1();
    }

    public void InitAttendEvent1()
    {
        _attend1List = new NySvUserAttend1?[NyPlayerData.ATTEND_EVENT1_COUNT];
        for (var i = 0; i < _attend1List.Length; i++)
        {
            var d = new NySvUserAttend1 { Day = i + 1, isAttend = false };
            _attend1List[i] = d;
        }
    }
}

using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>A dark-shop row: goods, amount range, group and price per unit.</summary>
public class VoExcelData_DarkShop
{
    public string item = "";
    public int min;
    public int max;
    public int group;
    public string money_type = "";
    public int unit_value;
}

/// <summary>One offer drawn from a dark-shop row: goods, amount, currency and total price.</summary>
public sealed class DarkShopOffer
{
    public string item = "";
    public int cnt;
    public string money_type = "";
    public int total_value;
    /// <summary>True for the stand-in of a group without rows, so the shop shows it as sold and nobody buys nothing.</summary>
    public bool isBuy;
}

/// <summary>The dark-shop table: one offer is drawn from each of the five groups.</summary>
public class NyExcelLoader_DarkShop : RoCSVReader
{
    public const int GROUP_COUNT = 5;

    public List<VoExcelData_DarkShop> _list = new();
    public List<DarkShopOffer> _darkShopG1 = new();
    public List<DarkShopOffer> _darkShopG2 = new();
    public List<DarkShopOffer> _darkShopG3 = new();
    public List<DarkShopOffer> _darkShopG4 = new();
    public List<DarkShopOffer> _darkShopG5 = new();

    protected override void Clear() => _list.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "item")) return;
        _list.Add(new VoExcelData_DarkShop
        {
            item = Text(row, "item"),
            min = Int(row, "min"),
            max = Int(row, "max"),
            group = Int(row, "group"),
            money_type = Text(row, "money_type"),
            unit_value = Int(row, "unit_value"),
        });
    }

    protected override void Finish()
    {
        foreach (var g in EmptyGroups()) Log.Error($"{SourceName}: dark-shop group {g} has no row; its offer stays empty");
    }

    /// <summary>Groups 1 to 5 that have no row; the shop needs one in each.</summary>
    public IEnumerable<int> EmptyGroups() =>
        Enumerable.Range(1, GROUP_COUNT).Where(g => _list.All(r => r.group != g));

    private List<DarkShopOffer>? GroupList(int group) => group switch
    {
        1 => _darkShopG1,
        2 => _darkShopG2,
        3 => _darkShopG3,
        4 => _darkShopG4,
        5 => _darkShopG5,
        _ => null,
    };

    /// <summary>
    /// One offer per group, in group order. A group without rows (a content error, reported by the content check)
    /// gives an empty offer, marked as bought, rather than failing the shop.
    /// </summary>
    public DarkShopOffer[] GetData(GameRandom random)
    {
        for (var g = 1; g <= GROUP_COUNT; g++) GroupList(g)!.Clear();
        foreach (var r in _list)
        {
            var cnt = random.Range(r.min, r.max);
            GroupList(r.group)?.Add(new DarkShopOffer
            {
                item = r.item,
                cnt = cnt,
                money_type = r.money_type,
                total_value = (int)Math.Clamp((long)r.unit_value * cnt, int.MinValue, int.MaxValue),
            });
        }
        var picks = new DarkShopOffer[GROUP_COUNT];
        for (var g = 1; g <= GROUP_COUNT; g++)
        {
            var list = GroupList(g)!;
            picks[g - 1] = list.Count == 0 ? new DarkShopOffer { isBuy = true } : list[random.Range(0, list.Count - 1)];
        }
        return picks;
    }
}

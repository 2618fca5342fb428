/*
 * Holds popup definitions read from the table and looks them up by ID; ReadRow appends them in
 * table order, and Find scans them in that order.
 */
namespace TowerKnights.Tables;

public class tagNyPopupData
{
    public string Id = "";
    public string MessageID = "";
    public string YesID = "";
    public string NoID = "";
    public string OkID = "";
    public eumPopupStyle Style = eumPopupStyle.OK;
}

/// <summary>The popup table, carried by the popup manager; every row is a popup.</summary>
public class NyExcelLoader_Popup : RoCSVReader
{
    public List<tagNyPopupData> _listItem = new();

    protected override void Clear() => _listItem.Clear();

    /// <summary>
    /// Style is matched by exact case; text other than "YESNO" or "BUY" gives OK.
    /// </summary>
    protected override void ReadRow(CsvRow row) => _listItem.Add(new tagNyPopupData
    {
        Id = Text(row, "Id"),
        MessageID = Text(row, "MessageID"),
        YesID = Text(row, "YesID"),
        NoID = Text(row, "NoID"),
        OkID = Text(row, "OkID"),
        Style = Text(row, "Style") switch
        {
            "YESNO" => eumPopupStyle.YESNO,
            "BUY" => eumPopupStyle.BUY,
            _ => eumPopupStyle.OK,
        },
    });

    /// <summary>
    /// The first of several rows with the same ID wins, and an unknown ID gives null, which callers
    /// must handle.
    /// </summary>
    public tagNyPopupData? Find(string ID)
    {
        foreach (var d in _listItem)
            if (d.Id == ID) return d;
        return null;
    }
}

using TowerKnights.Tables;
using TowerKnights.Platform;

namespace TowerKnights.Locale;

/// <summary>Which label shows which text ID.</summary>
public class tagLabelSetupData
{
    public string LocalID = "";
    public UILabel? Label;
}

/// <summary>
/// Fills its label from a text ID when it becomes active, and keeps every filled label in one registry so that all
/// of them can be relabelled at once.
/// </summary>
public class LabelChange : Component
{
    public tagLabelSetupData _item = new();

    /// <summary>Every label record of the running game ever filled, in the order they were first filled; never shrinks.</summary>
    public static List<tagLabelSetupData> _listData => GameServices.Of<LocaleState>().Labels;

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(_item.LocalID)) Set();
    }

    public void Set()
    {
        if (IsAlive(_item.Label)) _item.Label!.Text = VoLocalize.Text(WexLocalize.SimplifiedChinese, _item.LocalID);
        if (!_listData.Contains(_item)) _listData.Add(_item);
    }

    public void Set(string ID)
    {
        _item.LocalID = ID;
        Set();
    }

    public void Set(UILabel label, string ID)
    {
        _item.Label = label;
        Set(ID);
    }

    public static void RefreshLabel(int systemLanguageType)
    {
        VoLocalize.MyLanguge = systemLanguageType;
        foreach (var record in _listData)
            if (IsAlive(record.Label)) record.Label!.Text = VoLocalize.Text(systemLanguageType, record.LocalID);
    }

    private static bool IsAlive(UILabel? label) => label is { IsDestroyed: false };
}

/*
 * Keeps a dark-shop offer as protected text, each value decoded and encoded by the property over
 * its field; paying and setting isBuy are left to the caller.
 */
namespace TowerKnights.Profile;

/// <summary>One offer of the dark shop.</summary>
public class NySvDarkShopData
{
    public string _item = "";
    public string _cnt = "";
    public string _money_type = "";
    public string _total_value = "";
    public string _isbuy = "";

    public string item { get => Protected.ReadText(_item); set => Protected.WriteText(ref _item, value); }
    /// <summary>
    /// ReadInt takes the field by ref, unlike ReadText, so even a read may rewrite it.
    /// </summary>
    public int cnt { get => Protected.ReadInt(ref _cnt, 0); set => Protected.WriteInt(ref _cnt, value); }
    public string money_type { get => Protected.ReadText(_money_type); set => Protected.WriteText(ref _money_type, value); }
    public int total_value { get => Protected.ReadInt(ref _total_value, 0); set => Protected.WriteInt(ref _total_value, value); }
    public bool isBuy { get => Protected.ReadBool(_isbuy); set => Protected.WriteBool(ref _isbuy, value); }
}

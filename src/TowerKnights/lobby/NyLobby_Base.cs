using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// A panel of the lobby: the objects that make it up are shown on <see cref="Open"/> and hidden on
/// <see cref="Close"/>. Init runs once when the lobby starts, Start on every open, End on every close (also the
/// close of a panel that is already closed).
/// </summary>
public abstract class NyLobby_Base : Component
{
    public List<SceneObject?> _openObject = new();
    public bool _init;
    public NySvStat? _stat;
    public NySvMap? _map;
    public NySvStage? _stage;
    public NySvItem? _weapon, _helmet, _armor, _artifact1, _artifact2, _potion;
    public VoExcelData_Item? _weaponDBDBData, _helmetDBDBData, _armorDBDBData, _artifact1DBDBData, _artifact2DBDBData;

    // shared by every panel of one lobby visit
    public NyLobby? nylobby;
    public NyPlayerData? _playerData;
    public NySvCharacter? _character;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        foreach (var o in _openObject)
            if (o is { IsDestroyed: false }) o.SetActive(true);
        IsOpen = true;
        Start();
    }

    public void Close()
    {
        foreach (var o in _openObject)
            if (o is { IsDestroyed: false }) o.SetActive(false);
        IsOpen = false;
        End();
    }

    public virtual void Init() => Close();

    /// <summary>Runs on every open. It hides the engine's once-only start, which panels do not use.</summary>
    public new virtual void Start() { }

    public virtual void End() { }

    public void GetPlayerData()
    {
        if (nylobby is not { IsDestroyed: false }) nylobby = NyLobby.instance ?? SceneObject.Find("UI Root")?.GetComponent<NyLobby>();
        _playerData ??= NyPlayerData.GetInstance();
        GetCharacter();
    }

    /// <summary>Caches the current hero and repairs missing starting equipment.</summary>
    public void GetCharacter()
    {
        _character = _playerData?.PlayerCharacter;
        if (_character is null) return;
        _character.SetLastLogin();
        _stat = _character.GetStat();
        _weapon = _character.GetItem(enumNyItemType.WEAPON);
        _helmet = _character.GetItem(enumNyItemType.HELMET);
        _armor = _character.GetItem(enumNyItemType.ARMOR);
        _artifact1 = _character.GetItem(enumNyItemType.ARTIFACT1);
        _artifact2 = _character.GetItem(enumNyItemType.ARTIFACT2);
        _potion = _character.GetItem(enumNyItemType.POTION);
        var isRin = _playerData!.PlayerCharacterType == enumNyCHARACTER.RIN;
        _weapon = Repair(_character, _weapon, enumNyItemType.WEAPON, isRin ? "W001" : "S001", isRin ? "SWORD" : "SPEAR");
        _helmet = Repair(_character, _helmet, enumNyItemType.HELMET, "H001", "HELMET");
        _armor = Repair(_character, _armor, enumNyItemType.ARMOR, "P001", "ARMOR");
        _weaponDBDBData = Row(_weapon);
        _helmetDBDBData = Row(_helmet);
        _armorDBDBData = Row(_armor);
        _artifact1DBDBData = Row(_artifact1);
        _artifact2DBDBData = Row(_artifact2);
    }

    /// <summary>
    /// An empty slot gets the starting item: the hero's own entry of that code when his list has it (so it has its
    /// kind, its table row and can be upgraded), else the empty record takes the code and the kind.
    /// </summary>
    private static NySvItem? Repair(NySvCharacter hero, NySvItem? item, enumNyItemType slot, string code, string type)
    {
        if (item is null || item.Code.Length > 0) return item;
        var equipped = hero.SetCurrentItem(code, slot) ?? item;
        if (equipped.Code.Length == 0)
        {
            equipped.Code = code;
            equipped.Type = type;
        }
        equipped.isBuy = true;
        return equipped;
    }

    private static VoExcelData_Item? Row(NySvItem? item) =>
        item is null || item.Code.Length == 0 ? null : ProfileServices.Tables.FindItem(item.Code, item.Type.ToUpperInvariant());
}

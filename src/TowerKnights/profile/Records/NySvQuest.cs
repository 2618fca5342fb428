/*
 * Stores one quest as protected text and marks it clear by itself, because writing Count compares
 * the new value with TargetCount. Handing out the reward and setting isReceive are left to the
 * caller.
 */
namespace TowerKnights.Profile;

/// <summary>One daily ("D") or weekly ("W") quest of a hero.</summary>
public class NySvQuest
{
    public string _gubun = "";
    /// <summary>
    /// Holds the name of a QUEST_TYPE member, which NySvCharacter.SetQuest compares as text.
    /// </summary>
    public string _type = "";
    public string _count = "";
    public string _targetCount = "";
    /// <summary>
    /// Empty means that any monster counts.
    /// </summary>
    public string _monsterId = "";
    public string _rewordType = "";
    public string _rewordCnt = "";
    public string _isClear = "";
    public string _isReceive = "";
    public string _isPopup = "";

    public string Gubun { get => Protected.ReadText(_gubun); set => Protected.WriteText(ref _gubun, value); }
    public string Type { get => Protected.ReadText(_type); set => Protected.WriteText(ref _type, value); }

    /// <summary>Reaching the target clears the quest; counting on never un-clears it.</summary>
    public int Count
    {
        get => Protected.ReadInt(ref _count, 0);
        set
        {
            Protected.WriteInt(ref _count, value);
            // The target is read at this moment, so set TargetCount first: while it is 0, even
            // writing Count 0 clears the quest. A later change of target does not run this check,
            // and starting over needs isClear reset by hand.
            if (value >= TargetCount) isClear = true;
        }
    }

    public int TargetCount { get => Protected.ReadInt(ref _targetCount, 0); set => Protected.WriteInt(ref _targetCount, value); }
    public string MonsterId { get => Protected.ReadText(_monsterId); set => Protected.WriteText(ref _monsterId, value); }
    public string RewordType { get => Protected.ReadText(_rewordType); set => Protected.WriteText(ref _rewordType, value); }
    public int RewordCnt { get => Protected.ReadInt(ref _rewordCnt, 0); set => Protected.WriteInt(ref _rewordCnt, value); }
    public bool isClear { get => Protected.ReadBool(_isClear); set => Protected.WriteBool(ref _isClear, value); }
    public bool isReceive { get => Protected.ReadBool(_isReceive); set => Protected.WriteBool(ref _isReceive, value); }
    public bool isPopup { get => Protected.ReadBool(_isPopup); set => Protected.WriteBool(ref _isPopup, value); }
}

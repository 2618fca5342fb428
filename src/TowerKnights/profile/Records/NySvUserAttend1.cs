namespace TowerKnights.Profile;

/// <summary>One day of the attendance calendar; the player's own copy also holds the calendar's rotation.</summary>
public class NySvUserAttend1
{
    public string _loatation = "";
    public string _day = "";
    public string _isattend = "";

    public int Lotation { get => Protected.ReadInt(ref _loatation, 1); set => Protected.WriteInt(ref _loatation, value); }
    public int Day { get => Protected.ReadInt(ref _day, 0); set => Protected.WriteInt(ref _day, value); }
    public bool isAttend { get => Protected.ReadBool(_isattend); set => Protected.WriteBool(ref _isattend, value); }
}

/*
 * Keeps a hero's thirteen piece counts as protected text, each behind an int property: four groups
 * of three, and ZERO by itself. There is no method to add or spend, so callers read, check and
 * write a count themselves.
 */
namespace TowerKnights.Profile;

/// <summary>A hero's upgrade pieces: the currencies items are bought with.</summary>
public class NySvingredient
{
    /// <summary>
    /// Assign through the properties, since these hold encoded text that ReadInt has to decode.
    /// </summary>
    public string _we01 = "", _we02 = "", _we03 = "";
    public string _he01 = "", _he02 = "", _he03 = "";
    public string _ar01 = "", _ar02 = "", _ar03 = "";
    public string _at01 = "", _at02 = "", _at03 = "";
    public string _zero = "";

    /// <summary>
    /// Writing WE01 -= 5 decodes the count, subtracts and encodes the result. Check that WE01 is at
    /// least 5 first, because no property here compares a balance with a price.
    /// </summary>
    public int WE01 { get => Protected.ReadInt(ref _we01, 0); set => Protected.WriteInt(ref _we01, value); }
    public int WE02 { get => Protected.ReadInt(ref _we02, 0); set => Protected.WriteInt(ref _we02, value); }
    public int WE03 { get => Protected.ReadInt(ref _we03, 0); set => Protected.WriteInt(ref _we03, value); }
    public int HE01 { get => Protected.ReadInt(ref _he01, 0); set => Protected.WriteInt(ref _he01, value); }
    public int HE02 { get => Protected.ReadInt(ref _he02, 0); set => Protected.WriteInt(ref _he02, value); }
    public int HE03 { get => Protected.ReadInt(ref _he03, 0); set => Protected.WriteInt(ref _he03, value); }
    public int AR01 { get => Protected.ReadInt(ref _ar01, 0); set => Protected.WriteInt(ref _ar01, value); }
    public int AR02 { get => Protected.ReadInt(ref _ar02, 0); set => Protected.WriteInt(ref _ar02, value); }
    public int AR03 { get => Protected.ReadInt(ref _ar03, 0); set => Protected.WriteInt(ref _ar03, value); }
    public int AT01 { get => Protected.ReadInt(ref _at01, 0); set => Protected.WriteInt(ref _at01, value); }
    public int AT02 { get => Protected.ReadInt(ref _at02, 0); set => Protected.WriteInt(ref _at02, value); }
    public int AT03 { get => Protected.ReadInt(ref _at03, 0); set => Protected.WriteInt(ref _at03, value); }
    public int ZERO { get => Protected.ReadInt(ref _zero, 0); set => Protected.WriteInt(ref _zero, value); }
}

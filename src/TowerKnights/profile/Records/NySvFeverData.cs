namespace TowerKnights.Profile;

/// <summary>One fever letter: held while the field is not empty.</summary>
public class NySvFeverData
{
    public string _isTake = "";

    public bool IsTake => !string.IsNullOrEmpty(_isTake);
    public void Take() => _isTake = NyEncrypt.SetStr("TAKE");
    public void Use() => _isTake = "";
}

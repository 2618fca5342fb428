using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>
/// One owned piece of equipment, or the potion stock. Only what changes in play is kept here; strength, skills and
/// costs come from the item's table row, found by code and kind.
/// </summary>
public class NySvItem
{
    public string _code = "";
    public string _type = "";
    public string _require_Star = "";
    public string _isbuy = "";
    public string _isUnLock = "";
    public string _value = "";
    public string _enchant = "";
    public string _enchantTotal = "";
    public string _currentGrade = "";

    public const string EnchantSound = "UI_Enchant";
    public const string NoAdvertTitle = "没有网络";
    public const string NoAdvertText = "视频还没准备好，请检查网络。";
    public const string NoAdvertButton = "ok";

    public string Code { get => Protected.ReadText(_code); set => Protected.WriteText(ref _code, value); }
    public string Type { get => Protected.ReadText(_type); set => Protected.WriteText(ref _type, value); }
    public int Require_Star { get => Protected.ReadInt(ref _require_Star, 0); set => Protected.WriteInt(ref _require_Star, value); }
    public bool isBuy { get => Protected.ReadBool(_isbuy); set => Protected.WriteBool(ref _isbuy, value); }
    public bool isUnlock { get => Protected.ReadBool(_isUnLock); set => Protected.WriteBool(ref _isUnLock, value); }
    public int Value { get => Protected.ReadInt(ref _value, 0); set => Protected.WriteInt(ref _value, value); }
    public int EnchantValue { get => Protected.ReadInt(ref _enchant, 0); set => Protected.WriteInt(ref _enchant, value); }
    public int EnchantValueTotal { get => Protected.ReadInt(ref _enchantTotal, 0); set => Protected.WriteInt(ref _enchantTotal, value); }
    public int CurrentGrade { get => Protected.ReadInt(ref _currentGrade, 1); set => Protected.WriteInt(ref _currentGrade, value); }

    /// <summary>True for an empty slot's item (no code); what <c>Code.Length == 0</c> says, without decrypting the code at every ask.</summary>
    public bool HasNoCode
    {
        get
        {
            var state = ProfileState.Current;
            return state.ItemRows.HasNoCode(this, state.Tables, ProtectionSettings.Current);
        }
    }

    public VoExcelData_Item? DBData
    {
        get
        {
            var state = ProfileState.Current;
            return state.ItemRows.Find(this, state.Tables, ProtectionSettings.Current);
        }
    }

    /// <summary>Enchant cap of a grade: 10 per grade up to 6, 80 at 7; unknown grades give 10.</summary>
    public static int GetMaxEnchantValue(int grade) => grade switch
    {
        2 => 20,
        3 => 30,
        4 => 40,
        5 => 50,
        6 => 60,
        7 => 80,
        _ => 10,
    };

    /// <summary>Attack of a weapon, hit points of a helmet, defence of an armor; 1 without a table row.</summary>
    public int GetEquipValue()
    {
        var row = DBData;
        if (row is null)
        {
            VoLog.LogError("DB is null Enchant");
            return 1;
        }
        return unchecked(row.DAMAGE + row.ENCHANT_VALUE * EnchantValueTotal + row.EVOL_VALUE * (CurrentGrade - 1));
    }

    /// <summary>The item has reached the cap of its grade: the next upgrade is an evolution.</summary>
    public bool isEvolution => EnchantValue >= GetMaxEnchantValue(CurrentGrade);

    /// <summary>
    /// Fully upgraded. Also true once the top grade is reached and its cap met, so an item enchanted past its final
    /// cap (a lowered grade limit, a grade above 7) cannot go on evolving without end.
    /// </summary>
    public bool isEnchantMax()
    {
        var row = DBData;
        if (row is null) return false;
        var enchant = EnchantValue;
        return enchant >= GetMaxEnchantValue(row.MAX_GRADE)
               || (CurrentGrade >= row.MAX_GRADE && enchant >= GetMaxEnchantValue(CurrentGrade));
    }

    /// <summary>
    /// One enchant step. Every tenth step from the seventh is paid by watching an advert and granted at once;
    /// the others cost coins. Answers true only for a step paid with coins. Does not save.
    /// </summary>
    public bool Enchant(Action? fail, Transform? effectTrs)
    {
        var row = DBData;
        if (row is null)
        {
            VoLog.LogError("DB is null Enchant");
            return false;
        }
        var total = EnchantValueTotal;
        if (total % 10 == 6)
        {
            var ads = ProfileServices.Ads;
            if (!ads.IsAdsReady)
            {
                ShowNoAdvert();
                return false;
            }
            StepEnchant();
            ads.ShowRewardVideo("enchant", () =>
            {
                ProfileServices.Feedback.EnchantEffect(effectTrs);
                ProfileServices.Feedback.PlaySound(EnchantSound);
            }, null);
            return false;
        }

        var money = NyPlayerData.GetInstance()._money;
        var cost = (long)row.COIN + (long)row.COIN_INC * total;
        var coins = money.COIN;
        if (coins - cost >= 0)
        {
            money.COIN = (int)(coins - cost);
            StepEnchant();
            ProfileServices.Feedback.EnchantEffect(effectTrs);
            ProfileServices.Feedback.PlaySound(EnchantSound);
            return true;
        }
        fail?.Invoke();
        return false;
    }

    /// <summary>One evolution, always paid by an advert and granted at once. Answers false. Does not save.</summary>
    public bool Evolution(Action? failbyGem, Transform? effectTrs)
    {
        if (DBData is null)
        {
            VoLog.LogError("DB is null Evolution");
            return false;
        }
        var ads = ProfileServices.Ads;
        if (!ads.IsAdsReady)
        {
            ShowNoAdvert();
            return false;
        }
        CurrentGrade += 1;
        ads.ShowRewardVideo("evolution", () =>
        {
            Log.Info("看视频进化");
            ProfileServices.Feedback.EvolutionEffect(effectTrs);
            ProfileServices.Feedback.PlaySound(EnchantSound);
        }, null);
        return false;
    }

    private void StepEnchant()
    {
        EnchantValue += 1;
        EnchantValueTotal += 1;
    }

    private static void ShowNoAdvert() => ProfileServices.Dialogs.ShowOk(NoAdvertTitle, NoAdvertText, NoAdvertButton);
}

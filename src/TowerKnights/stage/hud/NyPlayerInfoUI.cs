using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>The coin label of the HUD: the profile's coins with thousands separators (1,234,567).</summary>
public sealed class NyCoinProcess
{
    public UILabel? _coin;

    public static string Format(int coins) => coins.ToString("#,0", CultureInfo.InvariantCulture);

    public void Refresh()
    {
        if (_coin is not null) _coin.Text = Format(NyPlayerData.GetInstance().Coin);
    }
}

/// <summary>
/// The potion button: one potion from the hero's stock heals his share of max HP, then the button cools down for
/// 2 s. With none left the game pauses and offers three potions for an advert (or the panel is closed).
/// </summary>
public sealed class NyPotionProcess
{
    public const float constDelay = 2.0f;
    public const string AdvertPlacement = "get_hp";
    public const int AdvertPotions = 3;

    public UISprite? _progressSprite;
    public UILabel? _countLabel;
    public UISprite? _iconSprite;
    public float _checkTime;
    public NySvItem? _position;
    /// <summary>The panel that offers potions for an advert.</summary>
    public SceneObject? HpImage;
    private float _pulse = -1;

    public bool IsUse => _checkTime <= 0 && Stock > 0;
    private int Stock => _position?.Value ?? 0;

    public void Init(NySvItem? item)
    {
        _position = item;
        _checkTime = 0;
        ShowCount();
        if (_progressSprite is not null) _progressSprite.FillAmount = 0;
    }

    /// <summary>The potion button (or its key).</summary>
    public void Clk(VoPlayer? hero)
    {
        if (hero is null || hero._stun.isPlay || hero._isAction) return;
        if (Stock <= 0)
        {
            Time.TimeScale = 0;
            HpImage?.SetActive(true);
            return;
        }
        if (!IsUse || _position is null || NyPlayerData.GetInstance().PlayerCharacter is not { } record) return;
        _position.Value = Stock - 1;
        ShowCount();
        hero.RecorveryHP(record.PotionPercent * record.MaxHP);
        _checkTime = constDelay;
        PlayerQuestInGameCheckedClass.USE_POTION();
        Locale.VoSoundMgr.PlaySound("Potion_drinking");
        if (StageRun.Current?.Parts.Tutorial is { IsTutorial: true } tutorial) tutorial.ClkPotion();
    }

    /// <summary>The panel's advert button: three potions when the advert was watched.</summary>
    public void Clk1()
    {
        ProfileServices.Ads.ShowRewardVideo(AdvertPlacement, () =>
        {
            if (_position is not null) _position.Value = Stock + AdvertPotions;
            ShowCount();
            ClosePanel();
        }, () => Log.Info("The potion advert was not watched."));
    }

    /// <summary>The panel's close button: back to the stage without potions.</summary>
    public void ClosePanel()
    {
        HpImage?.SetActive(false);
        Time.TimeScale = 1;
    }

    public void Update(float deltaTime)
    {
        if (_checkTime > 0)
        {
            if (_progressSprite is not null) _progressSprite.FillAmount = Math.Clamp(_checkTime * 0.5f, 0, 1);
            _checkTime -= deltaTime;
            if (_checkTime <= 0)
            {
                if (_progressSprite is not null) _progressSprite.FillAmount = 0;
                _pulse = 0;
            }
        }
        if (_pulse < 0 || _iconSprite is null) return;
        // ready again: the icon swells to 1.2 in 0.18 s and settles back in 0.2 s
        _pulse += deltaTime;
        var s = _pulse < 0.18f ? 1 + 0.2f * _pulse / 0.18f : 1.2f - 0.2f * MathF.Min((_pulse - 0.18f) / 0.2f, 1);
        _iconSprite.Transform.LocalScale = new Vector3(s, s, 1);
        if (_pulse >= 0.38f) _pulse = -1;
    }

    private void ShowCount()
    {
        if (_countLabel is not null) _countLabel.Text = Stock.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The hero's HUD: HP bar with its figures, experience gauge, level, face, coins, and the move-left, move-right,
/// shield and potion buttons. The buttons press the same input actions as the keys, so a click, a touch and a
/// key are one control; each screen mode has its own set, placed for thumbs.
/// </summary>
public sealed class NyPlayerInfoUI : Component, IHeroHud
{
    public UISprite? _hpProgress, _expProgress, _faceSprite;
    public UILabel? _levelLabel, _hpLabel;
    public NyPlayerData? _playerData;
    public NySvCharacter? _characterData;
    public NyPotionProcess _potionProc = new();
    public SceneObject[] _landscapeButton = [];
    public SceneObject[] _portraitButton = [];
    public NyCoinProcess _coinProc = new();

    public static NyPlayerInfoUI? _instance => StageRun.Current?.Parts.HeroCalls.Hud as NyPlayerInfoUI;

    protected override void Start()
    {
        _playerData = NyPlayerData.GetInstance();
        if (_faceSprite is not null) _faceSprite.SpriteName = _playerData.PlayerCharacterType == enumNyCHARACTER.RAN ? "profile_ran" : "profile_rin";
        _characterData = _playerData.PlayerCharacter;
        _potionProc.Init(_characterData?._potion);
        GaugeRefresh();
    }

    protected override void Update() => _potionProc.Update(Time.DeltaTime);

    public void Refresh() => GaugeRefresh();
    public void RefreshCoin() => _coinProc.Refresh();
    public void CoinRefresh() => _coinProc.Refresh();

    /// <summary>The hero's bars and figures from his record.</summary>
    public void GaugeRefresh()
    {
        var record = NyPlayerData.GetInstance().PlayerCharacter;
        _coinProc.Refresh();
        if (record is null) return;
        var (hp, maxHp) = (record.HP, record.MaxHP);
        var level = record.GetStat().LEVEL;
        if (_hpProgress is not null) _hpProgress.FillAmount = HpFill(hp, maxHp);
        if (_expProgress is not null) _expProgress.FillAmount = ExpFill(record.GetStat().EXP, VoDataContainer.GetExp(Math.Max(level, 1)));
        if (_levelLabel is not null) _levelLabel.Text = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        if (_hpLabel is not null) _hpLabel.Text = HpText(hp, maxHp);
    }

    public static string HpText(int hp, int maxHp) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(hp, 0), maxHp);

    /// <summary>A max HP of 0 (a table gap) shows an empty bar instead of dividing by zero.</summary>
    public static float HpFill(int hp, int maxHp) => maxHp <= 0 ? 0 : Math.Clamp((float)hp / maxHp, 0, 1);

    /// <summary>An experience need of 0 or less (an empty cell, or past the table) shows a full gauge.</summary>
    public static float ExpFill(int exp, int need) => need <= 0 ? 1 : Math.Clamp((float)exp / need, 0, 1);

    /// <summary>The potion through the hero (his checks first), as the potion key does.</summary>
    public void UsePotion(VoPlayer hero) => _potionProc.Clk(hero);

    public void Clk_Potion() => InputActions.Of(Engine.Current!).Tap(GameActions.Potion);
    public void VoidGetHp() => _potionProc.Clk1();

    public void OnChangeUI(bool isLandScape)
    {
        foreach (var o in _landscapeButton) o.SetActive(isLandScape);
        foreach (var o in _portraitButton) o.SetActive(!isLandScape);
    }
}

/// <summary>The hero's controls, stilled while the game is paused (pause menu, the empty-potion panel).</summary>
public sealed class PausableHeroInput(IHeroInput inner) : IHeroInput
{
    private static bool Paused => Time.TimeScale <= 0;
    public bool MoveLeft => !Paused && inner.MoveLeft;
    public bool MoveRight => !Paused && inner.MoveRight;
    public bool ShieldDown => !Paused && inner.ShieldDown;
    // letting go of the shield always counts, so it is never stuck up after a pause
    public bool ShieldUp => inner.ShieldUp;
    public bool Potion => !Paused && inner.Potion;
}

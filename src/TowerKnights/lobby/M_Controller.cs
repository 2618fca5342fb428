using System.Globalization;
using TowerKnights.Locale;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The stage's advert rewards: extra time for the time stage (stage 5 of the even maps, twice, before play
/// begins), a doubled result that also fills a five-mark bar paying 50 gems, double damage for a while, and the
/// jump into the hidden fever stage once five letters are held. One per build of the stage scene.
/// </summary>
public sealed class M_Controller : Component
{
    public const string StartGameKey = VoPlayer.StartGameKey;

    public UIButton? AddTimerBtn;
    public UIButton? DoubLeBtn;
    /// <summary>The gem bar; its children are the five marks.</summary>
    public SceneObject? BarBg;
    /// <summary>The bar's button: locked until five marks, then claimable.</summary>
    public SceneObject? GetGamBtn, GetGamBtn1;
    public UIButton? DouBleAttackBtn;
    public UILabel? DouBleAttackText;
    public int CurrentMap, CurrentStage, LvAddTime, DouBleCount;
    public UIButton? GoConcealBtn;
    /// <summary>The extra-time panel.</summary>
    public SceneObject? AddTimeImage;
    public UILabel? AddTimeCount;
    public UILabel? Fighting;
    public StageParts? Parts;

    private bool _doubled;
    private Action? _closeImage;

    private static ISettingsStore Settings => ProfileServices.Settings;
    private NyClearDefeat? Result => Parts?.Result as NyClearDefeat;

    /// <summary>Extra-time uses recorded for this stage.</summary>
    public int AddTimeUses => Settings.GetInt(AddTimeKey, 0);

    // the settings key of this stage's uses, made once per stage (it is read every frame)
    private (int Map, int Stage, string Key)? _addTimeKey;
    private string AddTimeKey
    {
        get
        {
            if (_addTimeKey is not { } k || k.Map != CurrentMap || k.Stage != CurrentStage)
                _addTimeKey = k = (CurrentMap, CurrentStage, AdRewards.AddTimeKey(CurrentMap, CurrentStage));
            return k.Key;
        }
    }

    private int _shownAddTime = -1;
    private string? _shownAddTimeText;

    /// <summary>The extra-time button is offered: the time stage of an even map, before play begins, fewer than two uses, not a fever.</summary>
    public bool OffersAddTime =>
        AdRewards.HasAddTime(CurrentMap, CurrentStage) && Settings.GetInt(StartGameKey, 0) != 1 && AddTimeUses <= AdRewards.AddTimeUses - 1
        && Parts is not { Fever.IsFever: true } && Parts is not { Fever.IsFeverLastMap: true };

    protected override void Start()
    {
        GoConcealBtn?.GameObject.SetActive(false);
        // play has not begun in a stage that is only starting, whatever a run cut short left behind
        ResetStartGame();
        if (Parts is { } p) (CurrentMap, CurrentStage, _) = p.Selection.Current;
        AddTimerBtn?.GameObject.SetActive(AdRewards.HasAddTime(CurrentMap, CurrentStage));
        if (Fighting is not null) Fighting.Text = AdRewards.FightingText + FightingPower().ToString(CultureInfo.InvariantCulture);
        AddTimeImage?.SetActive(false);
        if (TimeController.instance is not null) TimeController.GetCountdown(TimeCtrlKey.DouBleAttackCD).Subscribe(DouBleAttackTime, this);
        else DouBleAttackTime(0);
    }

    /// <summary>The stored fighting power; a profile that never stored one has it worked out from the hero.</summary>
    private int FightingPower()
    {
        var stored = Settings.GetInt(AdRewards.FightingKey, 0);
        if (stored > 0 || Parts?.Selection.HeroRecord is not { } hero) return stored;
        return StageGrades.FightingPower(hero.MaxHP, hero.TotalAttack, hero.TotalDefence, Settings.GetInt(AdRewards.AngelWishKey, 0));
    }

    protected override void OnDestroy()
    {
        if (_closeImage is not null) NyEscapeClass.Remove(_closeImage);
        ResetStartGame();
    }

    private static void ResetStartGame()
    {
        if (Settings.GetInt(StartGameKey, 0) != 0) Settings.SetInt(StartGameKey, 0);
    }

    protected override void Update()
    {
        if (AdRewards.HasAddTime(CurrentMap, CurrentStage)) AddTimerBtn?.GameObject.SetActive(OffersAddTime);
        // an extra-time panel left open as play begins has nothing more to offer
        if (AddTimeImage is { ActiveSelf: true } && !OffersAddTime) OpenImage(AddTimeImage);
        if (GoConcealBtn is not null)
        {
            var show = Settings.GetInt(NyFeverUI.FeverKey, 0) != 1 && Settings.GetInt(NyFeverUI.FeverDataKey, 0) == 1;
            GoConcealBtn.GameObject.SetActive(show);
        }
        ProgressBar();
        LvAddTime = AddTimeUses;
        // the text is made again only when the count changed
        if (AddTimeCount is not null && (LvAddTime != _shownAddTime || !ReferenceEquals(AddTimeCount.Text, _shownAddTimeText)))
        {
            AddTimeCount.Text = _shownAddTimeText = AdRewards.AddedOpen + LvAddTime.ToString(CultureInfo.InvariantCulture) + AdRewards.AddedClose;
            _shownAddTime = LvAddTime;
        }
        // the doubled result is offered once per clear, when its rewards are in
        DoubLeBtn?.GameObject.SetActive(!_doubled && Result is { ButtonsShown: true, _isClear: true });
    }

    // ---------------------------------------------------------------- extra time

    public void AddTime()
    {
        if (!OffersAddTime) return;
        Log.Info("增加5秒时间");
        AdRewards.Show(AdRewards.AddTimeAd, () =>
        {
            if (!OffersAddTime) return;
            Settings.SetInt(AdRewards.AddTimeKey(CurrentMap, CurrentStage), AddTimeUses + 1);
            if (AddTimeImage is { ActiveSelf: true }) OpenImage(AddTimeImage);
            // the hourglass read the uses as the stage began: it counts this one too before play begins
            Parts?.Hourglass.Init(Parts.Selection.HeroRecord);
        });
    }

    /// <summary>Shows a hidden panel (the stage waits); hides a shown one and the stage runs on.</summary>
    public void OpenImage(SceneObject? obj)
    {
        if (obj is null) return;
        if (_closeImage is not null) NyEscapeClass.Remove(_closeImage);
        _closeImage = null;
        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
            Time.TimeScale = 0f;
            // the back key closes the panel, as its own button does
            _closeImage = () => { if (obj is { IsDestroyed: false, ActiveSelf: true }) OpenImage(obj); };
            NyEscapeClass.Push(_closeImage);
            return;
        }
        obj.SetActive(false);
        Time.TimeScale = 1f;
    }

    // ---------------------------------------------------------------- doubled result and gem bar

    public void DouBleAward()
    {
        if (_doubled || Result is not { ButtonsShown: true, _isClear: true }) return;
        AdRewards.Show(AdRewards.DoubleRewardAd, () =>
        {
            if (_doubled || Result is not { _isClear: true } screen) return;
            _doubled = true;
            DouBleCount = Math.Min(AdRewards.BarMarks, Settings.GetInt(AdRewards.DouBleCountKey, 0) + 1);
            Settings.SetInt(AdRewards.DouBleCountKey, DouBleCount);
            DoubLeBtn?.GameObject.SetActive(false);
            screen.AllowReopen = true;
            Parts!.Hud.OnOpeEndPopup(true);
        });
    }

    /// <summary>The bar shows one mark per doubled result; at five its button pays.</summary>
    public void ProgressBar()
    {
        DouBleCount = Math.Clamp(Settings.GetInt(AdRewards.DouBleCountKey, 0), 0, AdRewards.BarMarks);
        if (BarBg is not null)
        {
            // by index: a foreach over the read-only list would box an enumerator every frame
            var marks = BarBg.Transform.Children;
            for (var i = 0; i < marks.Count; i++) marks[i].GameObject.SetActive(i < DouBleCount);
        }
        var full = DouBleCount > AdRewards.BarMarks - 1;
        GetGamBtn?.SetActive(!full);
        GetGamBtn1?.SetActive(full);
    }

    public void GetGam()
    {
        VoSoundMgr.PlaySound("Button_click");
        if (Settings.GetInt(AdRewards.DouBleCountKey, 0) < AdRewards.BarMarks) return;
        var p = NyPlayerData.GetInstance();
        p.Gem = Protected.SaturatingAdd(p.Gem, AdRewards.BarGems);
        Settings.SetInt(AdRewards.DouBleCountKey, 0);
        DouBleCount = 0;
        RisingBanner.Show<M_ShowGetGam>();
        if (BarBg is not null)
            foreach (var mark in BarBg.Transform.Children) mark.GameObject.SetActive(false);
        ProgressBar();
        // the gems are kept at once: the result screen has saved already
        p.Save();
        Log.Info($"The gem bar pays {AdRewards.BarGems} gems.");
    }

    // ---------------------------------------------------------------- double attack

    public void DouBleAttack()
    {
        if (DoubleAttackBonus.IsActive) return;
        AdRewards.Show(AdRewards.DoubleAttackAd, () =>
        {
            if (TimeController.instance is not null) TimeController.StartCountdown(TimeCtrlKey.DouBleAttackCD);
            Log.Info("Double attack: the hero's blows do twice the damage while the countdown runs.");
        });
    }

    public void DouBleAttackTime(int s)
    {
        var ready = s <= 0;
        Settings.SetInt(AdRewards.DouBleAttackKey, ready ? 1 : 2);
        if (DouBleAttackBtn is not null) DouBleAttackBtn.IsEnabled = ready;
        if (DouBleAttackText is not null) DouBleAttackText.Text = ready ? AdRewards.DoubleDamageText : TimeController.GetCountdownStr(s);
    }

    // ---------------------------------------------------------------- hidden stage

    public void GoIsFever()
    {
        if (Settings.GetInt(NyFeverUI.FeverDataKey, 0) != 1) return;
        AdRewards.ShowIfReady(AdRewards.FeverAd, () =>
        {
            Settings.SetInt(NyFeverUI.FeverKey, 1);
            Settings.SetInt(NyFeverUI.FeverDataKey, 0);
            Log.Info("进入隐藏关卡");
            if (Parts?.Fever is NyFeverUI fever) fever.FeverStart();
            else NyLoading.LoadLevel(SceneNames.Play, null, 1);
        });
    }
}

using System.Collections;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Outcome;

/// <summary>
/// The result screen of a stage. A clear writes the last reached stage, the grade of the level and the quest
/// flags, stores the fighting power, then shows the stars, counts the play time up, turns the result word, rolls
/// and grants the stage's rewards and offers lobby, retry and next. A defeat drops the word in and offers the
/// buttons at once. Confirm takes the first offered of next and retry; Back goes to the lobby.
/// </summary>
public sealed class NyClearDefeat : Component, IResultScreen
{
    public const string _clearMessageSpriteName = "clear", _defeatMessageSpriteName = "defeat", EmptyImage = "clearEmptyImage";
    public const string FightingKey = "Fighting", AngelWishKey = "AngelWish";
    public const string LobbyScene = "Lobby";
    public const float spd = 8f;

    public UISprite? _messageSprite;
    public UISprite? _nextButtonSprite;
    public UIButton? _nextButtonCollider;
    public SceneObject[] _defeatOffObject = [];
    public SceneObject? _defeatClearObj;
    /// <summary>Star slots: three for Normal's grade, the last one for Hard and Hell.</summary>
    public UISprite?[] _starSprite = [];
    public UILabel? _timerLabel, _timerLabel_shadow;
    public SceneObject[] _ButtonList = [];
    public SceneObject? VoidBtn;
    public SceneObject? BarBg;
    public SceneObject? _window;
    public NyClearItemData _clearItemUI = new();
    public int Map, Stage, Level = 1, star;
    public bool _isClear;
    public StageParts? Parts;

    private bool _opened;
    private bool _buttonsShown;
    private Sequence? _running;

    /// <summary>Lets one more result through for the same clear (the double-reward advert).</summary>
    public bool AllowReopen { get; set; }
    public bool IsShown => _opened;
    /// <summary>The rewards of the last roll (type, amount), in the order they were granted.</summary>
    public IReadOnlyList<(enumNySellType Type, int Amount)> Granted => _clearItemUI.Granted;
    public bool ButtonsShown => _buttonsShown;
    public bool NextOffered => _buttonsShown && _isClear && _ButtonList.Length > 2 && _ButtonList[2].ActiveSelf;

    private float PlayTime => VoPlayer.player?._playTime ?? 0;

    public void OpenEndPopup(bool isClear)
    {
        if (_opened && !(AllowReopen && isClear && _isClear)) return;
        // the doubled result shows the clear again and rolls its rewards again; the clear itself counts once
        var again = _opened;
        AllowReopen = false;
        _opened = true;
        // shown first: the screen's own sequences run on it
        GameObject.SetActive(true);
        Parts?.BackKey.StageEnded();
        NyFeverUI.FeverEnd();
        _clearItemUI.Init();
        var profile = NyPlayerData.GetInstance();
        var hero = profile.PlayerCharacter;
        var (map, stage, level) = Parts?.Selection.Current ?? (hero?.CurrentMap ?? 1, hero?.CurrentStage ?? 1, hero?.CurrentStageLevel ?? 1);
        var settings = Engine.Current!.Services.Get<ISettingsStore>();
        var levelName = StageGrades.LevelName(map, stage, level);
        if (isClear)
        {
            (Map, Stage, Level) = (map, stage, level);
            star = 0;
            var perfect = VoDataContainer.GetTimeData(Map, Stage, Level);
            if (hero is not null)
            {
                var record = hero.GetMap(Map - 1).GetStage(Stage - 1);
                if (Map * 100 + Stage >= hero.LastMap * 100 + hero.LastStage) (hero.LastMap, hero.LastStage) = (Map, Stage);
                var countsForQuests = VoBlockManager._stageType == STAGE_TYPE.Normal && PlayerQuestInGameCheckedClass.Checked_Map1Stage1_2(Map, Stage);
                switch (Level)
                {
                    case StageGrades.Hell:
                        star = StageGrades.SetGradeCount_HELL(PlayTime, perfect);
                        record.Grade_HELL = Math.Max(record.Grade_HELL, star);
                        if (countsForQuests) PlayerQuestInGameCheckedClass.CLEAR_HELL = true;
                        break;
                    case StageGrades.Hard:
                        star = StageGrades.SetGradeCount_HARD(PlayTime, perfect);
                        record.Grade_HARD = Math.Max(record.Grade_HARD, star);
                        if (countsForQuests) PlayerQuestInGameCheckedClass.CLEAR_HARD = true;
                        break;
                    default:
                        star = StageGrades.SetGradeCount_NORMAL(PlayTime, perfect);
                        record.Grade_NORMAL = Math.Max(record.Grade_NORMAL, star);
                        if (countsForQuests)
                        {
                            PlayerQuestInGameCheckedClass.CLEAR_NORMAL = true;
                            if (star == 3) PlayerQuestInGameCheckedClass.CLEAR_STAR = true;
                        }
                        break;
                }
            }
            SetUI(true, star, Level);
            if (!again) PlayerQuestInGameCheckedClass.CLEAR_MAP(Map, Stage, VoBlockManager._stageType);
            settings?.SetInt(NyFeverUI.FeverKey, 0);
            settings?.SetInt(NyFeverUI.FeverDataKey, 0);
            BarBg?.SetActive(true);
            if (Stage % 5 == 0) VoidBtn?.SetActive(false);
            if (hero is not null)
                settings?.SetInt(FightingKey, StageGrades.FightingPower(hero.MaxHP, hero.TotalAttack, hero.TotalDefence, settings.GetInt(AngelWishKey, 0)));
            if (!again) StageAnalytics.LevelComplete(levelName);
            Log.Info($"Stage {Map}-{Stage} level {Level} cleared in {PlayTime:0.0} s: {star} star(s).");
        }
        else
        {
            VoLog.Log("失败了");
            SetUI(false, 0, 1);
            BarBg?.SetActive(false);
            StageAnalytics.LevelFail(levelName);
        }
        profile.Save();
        StopSequence(_running);
        _running = StartSequence(OutcomeSound(isClear));
    }

    private IEnumerator OutcomeSound(bool isClear)
    {
        yield return Wait.Seconds(0.5f);
        VoSoundMgr.PlaySound(isClear ? "Clear" : "Defeat");
        if (isClear) yield return ClearSequence();
    }

    public void SetUI(bool isClear, int gradeCnt, int level)
    {
        if (_messageSprite is not null)
        {
            _messageSprite.SpriteName = isClear ? _clearMessageSpriteName : _defeatMessageSpriteName;
            _messageSprite.Transform.LocalScale = Vector3.One;
        }
        if (_nextButtonSprite is not null) _nextButtonSprite.Color = isClear ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1);
        if (_nextButtonCollider is not null) _nextButtonCollider.IsEnabled = isClear;
        _isClear = isClear;
        foreach (var o in _defeatOffObject) o.SetActive(isClear);
        foreach (var s in _starSprite) s?.GameObject.SetActive(false);
        _buttonsShown = false;
        if (!isClear)
        {
            if (_defeatClearObj is not null) StartSequence(Drop(_defeatClearObj.Transform, 1500, 45, 0.8f));
            SetTimer("");
            foreach (var b in _ButtonList) b.SetActive(true);
            _buttonsShown = true;
            return;
        }
        if (_defeatClearObj is not null) _defeatClearObj.Transform.LocalPosition = _defeatClearObj.Transform.LocalPosition with { Y = 132 };
        if (_window is not null) StartSequence(Grow(_window.Transform, 0.2f));
        var n = _starSprite.Length;
        if (level != StageGrades.Normal)
        {
            if (n > 0 && _starSprite[n - 1] is { } only) ShowStar(only, gradeCnt >= 1, 0.6f);
        }
        else
        {
            for (var i = 1; i <= n - 1; i++)
                if (_starSprite[i - 1] is { } slot) ShowStar(slot, gradeCnt >= i, 0.6f + 0.2f * (i - 1));
        }
        SetTimer("00:00");
        foreach (var b in _ButtonList) b.SetActive(false);
    }

    /// <summary>A slot shows its empty frame; an earned star fades in over it.</summary>
    private void ShowStar(UISprite slot, bool earned, float delay)
    {
        slot.GameObject.SetActive(true);
        if (slot.Transform.ChildCount == 0 || slot.Transform.GetChild(0).GameObject.GetComponent<UISprite>() is not { } filled) return;
        filled.Alpha = 0;
        if (earned) StartSequence(FadeIn(filled, delay, 0.4f));
    }

    /// <summary>
    /// After a clear: the stars fade in, the play time counts up, the word turns, then the rewards and buttons.
    /// It waits for the longest star fade itself, so the sequence goes on whatever the number of slots.
    /// </summary>
    private IEnumerator ClearSequence()
    {
        // the outcome sound came half a second in; the last star ends at most 0.6 + 0.4 + 0.4 s after the opening
        yield return Wait.Seconds(1.0f);
        yield return SetLabelTimer();
        yield return SetClearImageChange();
        _clearItemUI.Init(Map, Stage, StageGrades.RewardGrade(Level, star));
        // equipment whose star requirement this clear passed: marked unlocked (saved below) and announced
        var unlocks = ItemUnlockLists.Current;
        var unlocked = unlocks.CheckItemUnlock(NyPlayerData.GetInstance().PlayerCharacter);
        // the rewards are in the profile now; a game closed on this screen keeps them
        NyPlayerData.GetInstance().Save();
        OnButton();
        if (unlocked)
        {
            VoSoundMgr.PlaySound("levelup");
            unlocks.Announce();
        }
    }

    public IEnumerator SetLabelTimer()
    {
        yield return null;
        VoSoundMgr.PlaySound("Buzzer");
        foreach (var text in StageGrades.TimeCount(PlayTime))
        {
            SetTimer(text);
            yield return Wait.Seconds(0.02f);
        }
        VoSoundMgr.StopSound("Buzzer");
    }

    public IEnumerator SetClearImageChange()
    {
        yield return null;
        if (_messageSprite is null) yield break;
        var t = _messageSprite.Transform;
        var a = 0f;
        while (t.LocalScale.X > 0)
        {
            t.LocalScale = t.LocalScale with { X = t.LocalScale.X - Time.DeltaTime * a };
            a = MathF.Min(a + spd * 0.01f, spd);
            yield return null;
        }
        _messageSprite.SpriteName = EmptyImage;
        while (t.LocalScale.X < 1)
        {
            var k = Math.Clamp(Time.DeltaTime * spd, 0, 1);
            t.LocalScale += (Vector3.One - t.LocalScale) * k;
            if (t.LocalScale.X >= 0.9f) t.LocalScale = Vector3.One;
            yield return null;
        }
        yield return null;
    }

    public void OnButton()
    {
        foreach (var b in _ButtonList) b.SetActive(true);
        var (map, stage, level) = (Map, Stage, Level);
        if (_ButtonList.Length > 2 && (level != StageGrades.Normal || map % 2 == 0 && stage == 10)) _ButtonList[2].SetActive(false);
        _buttonsShown = true;
    }

    protected override void Update()
    {
        if (!_opened || !_buttonsShown) return;
        if (Input.GetActionDown(GameActions.Confirm))
        {
            if (NextOffered) Clk_Next();
            else Clk_RePlay();
        }
        else if (Input.GetActionDown(GameActions.Back)) Clk_Lobby();
    }

    public void Clk_Lobby()
    {
        (Parts?.Hud as VoUIManager)?.OnCover(true);
        // a cleared stage with a comic after it goes on through the comic, which ends in the lobby
        if (_isClear && StageComics.Current.PlayAfter(Map, Stage)) return;
        var engine = Engine.Current!;
        if (!engine.Scenes.Exists(LobbyScene))
        {
            Log.Info("There is no lobby in this build yet; the result screen stays.");
            (Parts?.Hud as VoUIManager)?.OnCover(false);
            return;
        }
        NyFeverUI.ForgetClosingStretch();
        engine.Scenes.Load(LobbyScene);
        VoSoundMgr.ChangeBGMSound("bgm_main");
    }

    public void Clk_RePlay()
    {
        GameObject.SetActive(false);
        (Parts?.Hud as VoUIManager)?.OnCover(true);
        Engine.Current!.Scenes.Load(StageScene.Name);
    }

    public void Clk_Next()
    {
        if (NyPlayerData.GetInstance().PlayerCharacter is { } hero)
        {
            var (map, stage) = NextStage(Map, Stage);
            (hero.CurrentMap, hero.CurrentStage) = (map, stage);
            if (Parts?.Selection is FixedStageSelection fixedSelection) fixedSelection.Current = (map, stage, Level);
            // the next stage's comic plays first and then starts that stage
            if (_isClear && StageComics.Current.PlayBefore(map, stage))
            {
                GameObject.SetActive(false);
                (Parts?.Hud as VoUIManager)?.OnCover(true);
                return;
            }
        }
        Clk_RePlay();
    }

    /// <summary>The stage after a clear: stage 10 ends a map.</summary>
    public static (int Map, int Stage) NextStage(int map, int stage) => stage >= 10 ? (map + 1, 1) : (map, stage + 1);

    public void Clk_AD() { }

    private void SetTimer(string text)
    {
        if (_timerLabel is not null) _timerLabel.Text = text;
        if (_timerLabel_shadow is not null) _timerLabel_shadow.Text = text;
    }

    private static IEnumerator FadeIn(UIWidget w, float delay, float duration)
    {
        yield return Wait.Seconds(delay);
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            var k = t / duration;
            w.Alpha = k * k;
            yield return null;
        }
        w.Alpha = 1;
    }

    private static IEnumerator Grow(Transform t, float duration)
    {
        t.LocalScale = Vector3.Zero;
        for (var e = 0f; e < duration; e += Time.DeltaTime)
        {
            var k = e / duration;
            var s = k * k;
            t.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        t.LocalScale = Vector3.One;
    }

    private static IEnumerator Drop(Transform t, float from, float to, float duration)
    {
        for (var e = 0f; e < duration; e += Time.DeltaTime)
        {
            var k = e / duration;
            // a bounce at the end of the fall
            var bounce = k < 0.7f ? k / 0.7f * (k / 0.7f) : 1 - MathF.Sin((k - 0.7f) / 0.3f * MathF.PI) * 0.08f;
            t.LocalPosition = t.LocalPosition with { Y = from + (to - from) * bounce };
            yield return null;
        }
        t.LocalPosition = t.LocalPosition with { Y = to };
    }
}

/// <summary>The reward slots of the result screen and the roll that fills them.</summary>
public sealed class NyClearItemData
{
    public UIGrid? _grid;
    public Transform? _gridTRS;
    public readonly List<tagNyRewardData> _rewardDataList = new();
    public readonly List<(enumNySellType Type, int Amount)> Granted = new();

    public void Init()
    {
        _rewardDataList.Clear();
        Granted.Clear();
        _gridTRS = _grid?.Transform;
        _gridTRS?.DestroyChildren();
    }

    public void Init(int map, int stage, int grade)
    {
        var rows = VoDataContainer.GetRewardData(map, stage) ?? [];
        var profile = NyPlayerData.GetInstance();
        foreach (var (type, amount) in StageGrades.RollRewards(rows, grade, GameRandom.Current))
        {
            Granted.Add((type, amount));
            if (_gridTRS is not null) NyClearPopupItemSlot.Make(_gridTRS.GameObject, type.ToString(), amount);
            profile.TakeIngredient(type, amount);
            Log.Info($"Reward: {amount} {type}.");
        }
        if (_grid is null || _gridTRS is null) return;
        _grid.Reposition();
        // the row of slots is centred under the time
        _gridTRS.LocalPosition = _gridTRS.LocalPosition with { X = -(Granted.Count - 1) * _grid.CellWidth / 2 };
    }
}

/// <summary>One reward slot: the reward's picture and its amount.</summary>
public sealed class NyClearPopupItemSlot : Component
{
    public UISprite? _sprite;
    public UILabel? _count;

    public static NyClearPopupItemSlot Make(SceneObject grid, string spriteName, int count)
    {
        var frame = HudWidgets.Sprite(grid, "ClearItemSlot", "item_slot", new Vector2(96, 96), Vector2.Zero, 120);
        var slot = frame.GameObject.AddComponent<NyClearPopupItemSlot>();
        slot._sprite = HudWidgets.Sprite(frame.GameObject, "Picture", spriteName, new Vector2(64, 64), new Vector2(0, 6), 121);
        slot._count = HudWidgets.Label(frame.GameObject, "Count", 24, new Vector2(0, -34), new Vector2(96, 28), 122);
        slot.Init(spriteName, count);
        return slot;
    }

    public void Init(string spriteName, int count)
    {
        if (_sprite is not null) _sprite.SpriteName = spriteName;
        if (_count is not null) _count.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

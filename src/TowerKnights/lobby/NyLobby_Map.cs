/*
 * Paints the map panel for the current hero and turns taps into a map, stage and level to play.
 * Start loads the player data and calls MapStageUpdate, which the arrow handlers call again with a
 * neighbouring map; it rebuilds the bosses, works out openStage and paints the ten buttons.
 * OpenPopUp relies on that openStage to refuse locked stages, then fills the popup and, through
 * it, selectedMap, selectedStage and selectedLevel. SelectLevel changes the level, and GoToPlay
 * copies the three values to the hero, saves, and starts a comic or the play scene. Maps, stages
 * and levels count from 1 here, while GetMap and GetStage take indexes from 0.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>One stage button of the map panel.</summary>
public sealed class StageUISet
{
    public UISprite? Stage;
    public UISprite?[] GradeStar = new UISprite?[5];
    public UILabel? stageNum;
}

/// <summary>The stage popup: stage, stars, the three levels, the time limit and the expected rewards.</summary>
public sealed class StagePopUpUISet
{
    public UILabel? Stage;
    public UILabel? TimeLimit;
    public UISprite?[] Star = new UISprite?[5];
    public UISprite?[] StageLevel = new UISprite?[3];
    public SceneObject?[] StageLevelLine = new SceneObject?[3];
    /// <summary>
    /// Slots are filled from the front without gaps; RewordSetting looks in each for children named
    /// "Sprite" and "Label".
    /// </summary>
    public SceneObject?[] Reword = new SceneObject?[5];
}

/// <summary>
/// The map panel: one map at a time with its ten stages (locked, open or cleared, with stars), previous and next
/// map, a carousel of the lands' bosses, and the stage popup from which the chosen stage starts.
/// </summary>
public sealed class NyLobby_Map : NyLobby_Base
{
    public const string BossTemplate = "Lobby_Map_Boss";
    public const string OpenStageKey = "OpenStage";

    public SceneObject? StagePopTrans;
    public UISprite? TitleBoss;
    public UILabel? TitleName;
    public StageUISet[] StageUI = Enumerable.Range(0, 10).Select(_ => new StageUISet()).ToArray();
    public SceneObject? PrevButton, NextButton;
    public SceneObject? centerObj, leftObj, rightObj;
    public Transform? centerTrs, leftTrs, rightTrs;
    public StagePopUpUISet stagePopupUI = new();
    /// <summary>
    /// The popup's own choice, counted from 1, with 0 for nothing chosen. It is kept apart from the
    /// hero's current values, which other taps on the panel change.
    /// </summary>
    public int selectedMap, selectedStage, selectedLevel;
    /// <summary>
    /// Highest stage of the shown map that OpenPopUp lets through: 0 when none is open, 11 once
    /// stage 10 is cleared.
    /// </summary>
    public int openStage;
    public UILabel? timeLimitLabel, normalLabel, hardLabel, hellLabel, rewordLabel, goLabel;

    public override void Init()
    {
        Close();
        StagePopTrans?.SetActive(false);
    }

    public override void Start()
    {
        selectedMap = selectedStage = selectedLevel = 0;
        // Must come before the map update, which reads the hero and returns at once without one.
        // Variation 0 opens the panel with no boss slide.
        GetPlayerData();
        MapStageUpdate(_character?.CurrentMap ?? 1, 0);
        NyPause.CallBackProcess(LOBBY_TYPE.MAP);
    }

    public override void End() => NyUIEffect.AllEffectDestroy();

    public bool PopupOpen => StagePopTrans is { ActiveSelf: true };

    public void ClosePopUp()
    {
        StagePopTrans?.SetActive(false);
        if (NyUIEffect.instance is not null) NyUIEffect.AllEffectDestroy();
    }

    /// <summary>
    /// Builds sprite names, text ids and setting keys as well as shown numbers, so the digits must
    /// not change with the device's culture.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void MapStageUpdate(int map, int variation)
    {
        if (_character is null) return;
        map = Math.Clamp(map, 1, NyPlayerData.MAP_MAX_COUNT);
        int L = _character.LastMap, S = _character.LastStage;
        if (map == 1)
        {
            openStage = 1;
            PrevButton?.SetActive(false);
        }
        else
        {
            // A later map starts with stage 1 open only if the hero's last map lies before it and
            // the last stage is 10. With LastMap 3 and LastStage 10, map 4 gets 1; with LastStage
            // 7 it gets 0 and stays locked unless the loop below finds a cleared stage.
            openStage = L < map && S == 10 ? 1 : 0;
            if (map != 22)
            {
                PrevButton?.SetActive(true);
                NextButton?.SetActive(true);
            }
        }
        // This has the final word on the next button, whatever the branch above set. && binds
        // tighter than ||, so the map 22 test belongs only to the case where the hero's last map
        // is the one shown.
        NextButton?.SetActive(L > map || L == map && S == 10 && map != 22);
        // Stores the clamped number, from which the arrow handlers count the next or previous map.
        _character.CurrentMap = map;

        // From map 21 on, the boss picture is named after the other hero: RIN gets "_ran",
        // otherwise "_rin".
        var suffix = map < 21 ? "" : _playerData!.PlayerCharacterType == enumNyCHARACTER.RIN ? "_ran" : "_rin";
        // The centre gets the boss of the map being left, and the sides get the new one. Going
        // from map 2 to 3 with variation 1 puts boss 2 in the centre and boss 3 on both sides;
        // with variation 0 the centre already shows the new map's boss.
        centerObj = BossObjCreate(centerTrs, "map_boss" + N(map - variation) + suffix);
        leftObj = BossObjCreate(leftTrs, "map_boss" + N(map) + suffix);
        rightObj = BossObjCreate(rightTrs, "map_boss" + N(map) + suffix);
        BossSlideEffect(variation);

        if (TitleName is not null) TitleName.Text = VoLocalize.Text("ID_MAP_NAME" + N(map));

        _map = _character.GetMap(map - 1);
        if (_map is null) return;
        for (var n = 1; n <= 10; n++)
        {
            _stage = _map.GetStage(n - 1);
            // The open stage moves on before the button is painted, so a cleared stage is always
            // below it. With stages 1 to 3 cleared, stage 3 sets 4 and is painted cleared, stage 4
            // equals 4 and is open, and stage 5 is locked.
            if (_stage.Clear) openStage = n + 1;
            StageUISetting(map, _stage, n, openStage);
        }
    }

    /// <summary>Clears an anchor and makes one boss picture under it.</summary>
    public SceneObject? BossObjCreate(Transform? trs, string sprite)
    {
        if (trs is null) return null;
        // Loops over a copy, so destroying children cannot disturb the list being walked.
        foreach (var child in trs.Children.ToArray()) SceneObject.Destroy(child.GameObject);
        var engine = Engine.Current!;
        if (!engine.Templates.Exists(BossTemplate)) return null;
        var boss = engine.Templates.Instantiate(BossTemplate, trs);
        if (boss?.GetComponent<UISprite>() is { } picture)
        {
            // a missing land boss (the last maps name theirs per hero) keeps the template's picture
            if (SpriteRegistry.Of(engine).Contains(sprite)) picture.SpriteName = sprite;
            picture.MakePixelPerfect();
        }
        return boss;
    }

    public void BossSlideEffect(int variation)
    {
        // The old boss leaves the centre while the new one enters from the opposite side: from the
        // left for -1, from the right for 1. Other values leave all three at their anchors.
        switch (variation)
        {
            case -1:
                Slide(centerObj, centerTrs, rightTrs);
                Slide(leftObj, leftTrs, centerTrs);
                break;
            case 1:
                Slide(centerObj, centerTrs, leftTrs);
                Slide(rightObj, rightTrs, centerTrs);
                break;
        }
    }

    private static void Slide(SceneObject? obj, Transform? from, Transform? to)
    {
        if (obj is null || from is null || to is null || obj.GetComponent<TweenPosition>() is not { } tween) return;
        var parent = obj.Transform.Parent!;
        // The tween works in the parent's local space, so both anchors' world positions are
        // converted. The boss hangs under its own start anchor, so From comes out as the local
        // origin.
        tween.From = parent.InverseTransformPoint(from.Position);
        tween.To = parent.InverseTransformPoint(to.Position);
        tween.ResetToBeginning();
        tween.Enabled = true;
        tween.PlayForward();
    }

    public void StageUISetting(int map, NySvStage stage, int n, int open)
    {
        var set = StageUI[n - 1];
        var grade = stage.Grade;
        var step = stage.StageStep;
        if (set.Stage is { } button)
        {
            if (n == open)
            {
                // Remembers the last open stage shown, such as "23" for map 2 stage 3, so the
                // unlock effect plays when that changes and not on every repaint. Only one key is
                // kept, so an open stage on another map replaces it.
                var key = N(map) + N(open);
                var settings = ProfileServices.Settings;
                if (settings.GetString(OpenStageKey, "") != key)
                {
                    settings.SetString(OpenStageKey, key);
                    NyUIEffect.instance?.StageUnLock(button.Transform);
                }
                SetLook(button, "default_stage", Color.White);
                set.stageNum?.GameObject.SetActive(true);
            }
            else if (n > open)
            {
                SetLook(button, "lock_stage", new Color(0.5f, 0.5f, 0.5f));
                set.stageNum?.GameObject.SetActive(false);
            }
            else
            {
                // Stages 5 and 10 have their own cleared pictures, and StageStep is the number at
                // the end: stage 5 with step 2 shows "clear_time2".
                var name = n == 10 ? "clear_boss" : n == 5 ? "clear_time" : "clear_normal";
                SetLook(button, name + N(step), Color.White);
                set.stageNum?.GameObject.SetActive(true);
            }
        }
        for (var i = 0; i < set.GradeStar.Length; i++)
            if (set.GradeStar[i] is { } star) star.SpriteName = i < grade ? "stage_star" : "stage_star2";
        if (set.stageNum is { } caption)
        {
            // Only stages 5 and 10 get a word here; the other captions keep the text they have.
            if (n == 10) caption.Text = VoLocalize.Text("ID_BOSS");
            else if (n == 5) caption.Text = VoLocalize.Text("ID_SPECIAL");
        }
    }

    private static void SetLook(UISprite sprite, string name, Color color)
    {
        sprite.SpriteName = name;
        sprite.Color = color;
        // The button holds its own normal sprite name, which has to match the picture just set.
        sprite.GetComponent<UIButton>()?.SetNormalSprite(name);
    }

    public void Clk_NextMap()
    {
        if (_character is null) return;
        var next = _character.CurrentMap + 1;
        // The bosses slide only when stepping from an even map to an odd one, as from 2 to 3;
        // Clk_BeforeMap mirrors this from 3 to 2.
        MapStageUpdate(next, next % 2 == 1 ? 1 : 0);
        VoSoundMgr.PlaySound("Button_click");
        Log.Info($"Level start {_character.CurrentMap}-{_character.CurrentStage}_{_character.CurrentStageLevel}");
    }

    public void Clk_BeforeMap()
    {
        if (_character is null) return;
        var previous = _character.CurrentMap - 1;
        MapStageUpdate(previous, previous % 2 == 0 ? -1 : 0);
        VoSoundMgr.PlaySound("Button_click");
    }

    public void OpenPopUp(int stage)
    {
        Set(timeLimitLabel, "ID_TIME_LIMIT");
        Set(normalLabel, "ID_NORMAL");
        Set(hardLabel, "ID_HARD");
        Set(hellLabel, "ID_HELL");
        Set(rewordLabel, "ID_EXPECTED_REWORD");
        Set(goLabel, "ID_GO");
        if (_character is null) return;
        _character.CurrentStage = stage;
        // With openStage 4, stage 4 passes and stage 5 stops here. CurrentStage has already been
        // written by then, but GoToPlay replaces it with the popup's stage.
        if (openStage < stage) return;
        StagePopTrans?.SetActive(true);
        var map = _character.CurrentMap;
        StagePopUpUISetting(map, stage, _character.GetMap(map - 1).GetStage(stage - 1));
        NyPause.CallBackProcess(LOBBY_TYPE.STAGE);
    }

    private static void Set(UILabel? label, string id)
    {
        if (label is not null) label.Text = VoLocalize.Text(id);
    }

    public void StagePopUpUISetting(int map, int n, NySvStage info)
    {
        var levelStep = info.LevelStep;
        var grade = info.Grade;
        // The level stays 0 unless StageLevelLineSetting finds a line for LevelStep. A step
        // outside 0 to 2 therefore leaves "0:00", no rewards and a GoToPlay that asks for a level.
        selectedMap = selectedStage = selectedLevel = 0;
        if (stagePopupUI.TimeLimit is { } t) t.Text = "0:00";
        selectedMap = map;
        selectedStage = n;
        if (stagePopupUI.Stage is { } s) s.Text = N(map) + " - " + N(n);
        for (var i = 0; i < stagePopupUI.Star.Length; i++)
            if (stagePopupUI.Star[i] is { } star) star.SpriteName = i < grade ? "stage_star" : "stage_star2";
        for (var i = 0; i < 3; i++)
            if (stagePopupUI.StageLevel[i] is { } level)
            {
                // LevelStep counts from 0: step 1 shows levels 1 and 2 as normal and level 3 as
                // locked.
                var name = (levelStep < i ? "level_lock" : "level_normal") + N(i + 1);
                level.SpriteName = name;
                level.GetComponent<UIButton>()?.SetNormalSprite(name);
            }
        // Needs selectedMap and selectedStage set above for the time limit, and must run before
        // RewordSetting, which reads the level it selects.
        StageLevelLineSetting(levelStep);
        RewordSetting(map, n);
    }

    public void StageLevelLineSetting(int step)
    {
        for (var i = 0; i < 3; i++)
        {
            var frame = stagePopupUI.StageLevelLine[i];
            if (i != step)
            {
                frame?.SetActive(false);
                continue;
            }
            frame?.SetActive(true);
            // The step is an index from 0 and the level counts from 1. Both must be stored before
            // StageLimitTimeSetting looks up the time.
            selectedLevel = step + 1;
            if (_character is not null) _character.CurrentStageLevel = step + 1;
            if (frame is not null) NyUIEffect.instance?.StageLevelSelected(frame.Transform);
            StageLimitTimeSetting();
            VoSoundMgr.PlaySound("Button_click");
        }
    }

    public void SelectLevel(int level)
    {
        if (_character is null || selectedStage == 0) return;
        var step = _character.GetMap(selectedMap - 1).GetStage(selectedStage - 1).LevelStep;
        // LevelStep 1 allows levels 1 and 2 and refuses 3, matching the locked pictures in the
        // popup.
        if (step + 1 < level) return;
        StageLevelLineSetting(level - 1);
        RewordSetting(selectedMap, selectedStage);
    }

    /// <summary>A table look-up; without the content bundle (a broken install) the answer of a missing row.</summary>
    private static T Content<T>(Func<T> lookUp, T missing)
    {
        // The look-up comes as a delegate so that it runs inside this try. Exceptions other than
        // InvalidOperationException still reach the caller.
        try
        {
            return lookUp();
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"Map panel: {ex.Message}");
            return missing;
        }
    }

    /// <summary>The time limit as m:ss (a missing stage row reads -1 s, shown 0:-01).</summary>
    public static string TimeText(float seconds)
    {
        // The cast drops the fraction, so 125.9 seconds reads 2:05.
        var s = (int)seconds;
        return N(s / 60) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public void StageLimitTimeSetting()
    {
        var t = Content(() => VoDataContainer.GetTimeData(selectedMap, selectedStage, selectedLevel), -1f);
        if (stagePopupUI.TimeLimit is { } label) label.Text = TimeText(t);
    }

    /// <summary>The rewards the chosen level may give, one slot per row paying more than nothing, at most five.</summary>
    public void RewordSetting(int map, int n)
    {
        var rows = Content(() => VoDataContainer.GetRewardData(map, n), Array.Empty<tagNyRewardData>());
        foreach (var slot in stagePopupUI.Reword) slot?.SetActive(false);
        if (selectedLevel == 0) return;
        var at = 0;
        foreach (var row in rows)
        {
            if (at >= stagePopupUI.Reword.Length) break;
            // Levels 1, 2 and 3 read the row's values for 3, 4 and 5.
            var v = row.GetValueToStar(selectedLevel + 2);
            // A row that pays nothing uses no slot, since the index moves only after a slot is
            // filled: amounts 100, 0 and 5 fill the first two slots.
            if (v <= 0) continue;
            var slot = stagePopupUI.Reword[at];
            if (slot is null) break;
            slot.SetActive(true);
            if (NyLobby.GetChildObj(slot, "Sprite")?.GetComponent<UISprite>() is { } icon)
            {
                // The enum member's name is the sprite name, so renaming a member changes which
                // picture is looked for.
                icon.SpriteName = row._type.ToString();
                if (row._type == enumNySellType.EXP) icon.MakePixelPerfect();
            }
            if (NyLobby.GetChildObj(slot, "Label")?.GetComponent<UILabel>() is { } label) label.Text = N(v);
            at++;
        }
    }

    /// <summary>
    /// Starts the stage the popup shows. The popup's own choice is written to the hero before loading, so a stage
    /// tapped behind the popup can never be the one that starts; the choice is saved at once.
    /// </summary>
    public void GoToPlay()
    {
        if (selectedLevel == 0)
        {
            nylobby?.PopUpMessageOpen(enumNyPOPUPTYPE.NOT_SELECTED_LEVEL);
            return;
        }
        NyPause.CallBackProcess(LOBBY_TYPE.NONE);
        if (_character is not null)
        {
            _character.CurrentMap = selectedMap;
            _character.CurrentStage = selectedStage;
            _character.CurrentStageLevel = selectedLevel;
        }
        // Has to follow the three writes above, or the profile would be stored with the hero's
        // earlier values.
        _playerData?.Save();
        VoSoundMgr.ChangeStopBGMSound();
        // a comic due before this stage plays first and starts the stage when it ends
        if (NyCartoon.IsCartoon_In(selectedMap, selectedStage)) NyCartoon.CartoonPlay(selectedMap, selectedStage);
        else NyLoading.LoadLevel(SceneNames.Play, null, 1);
    }
}

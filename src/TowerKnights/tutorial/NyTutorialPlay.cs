using System.Collections;
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;

namespace TowerKnights.Tutorial;

/// <summary>
/// The guided first stage: a chain of lessons along the tutorial tower. Each lesson opens a dialog, then points at
/// what to do (the HUD's control, with its keys) and waits until the hero has done it: run right to the end of
/// the row, left to the end of the next, over the weak block to the trap, take the trap's bite, drink a potion,
/// strike the monster three times, block its blow, counter it three times, beat it, pass the angel and reach the
/// goal; then the lobby opens. On every other stage it only gives the one-time hints of the first time-attack
/// and invisible-block stages.
/// </summary>
public sealed class NyTutorialPlay : Component, IStageTutorial, IHeroTutorial
{
    /// <summary>A monster's attack interval while a lesson talks: it does not strike.</summary>
    public const float StoppedAttack = 99999f;
    public const float TrapReleaseDelay = 0.5f;

    public StageParts? Parts;
    public TutorialHud? Hud;
    /// <summary>The hand over the tower at what the lesson talks about.</summary>
    public TutorialMarker? Marker;
    public VoMonster? _mon;
    public float _saveMonsterSpd;
    public bool _potionUse, _monsterAttack, _shield, _counterAttack;
    public int attackCnt = 3, shieldCnt = 0, countAttCnt = 2;

    /// <summary>The lesson under way (the name of the step that began it); empty before the first.</summary>
    public string Step { get; private set; } = "";

    /// <summary>What the hero's controls may do in this lesson (a dialog stops them all).</summary>
    public bool AllowsRight { get; private set; }
    public bool AllowsLeft { get; private set; }
    public bool AllowsShield { get; private set; }
    public bool AllowsPotion { get; private set; }

    private bool _guided;
    private Sequence? _wait;
    private bool _shieldShown, _potionShown;

    public static NyTutorialPlay? _instance => StageRun.Current?.Parts.Tutorial as NyTutorialPlay;

    /// <summary>This stage is the guided stage; decided once, when the stage is built.</summary>
    public bool IsTutorial => _guided;

    /// <summary>A tutorial dialog is open.</summary>
    public bool TutorialPlay => NyTutorial.TutorialPlay;

    /// <summary>The shield lesson is done and the counter lesson is not: raising the shield opens a long counter window.</summary>
    public bool IsCounterPossible => _shield && !_counterAttack;

    /// <summary>Puts the tutorial into a newly built stage: guided or not, it answers the stage's tutorial calls.</summary>
    public static NyTutorialPlay Build(StageParts parts, bool guided)
    {
        var tutorial = new SceneObject("Tutorial Play").AddComponent<NyTutorialPlay>();
        tutorial.Parts = parts;
        tutorial._guided = guided;
        parts.Tutorial = tutorial;
        parts.HeroCalls.Tutorial = tutorial;
        parts.HeroCalls.Input = new TutorialHeroInput(parts.HeroCalls.Input, tutorial);
        if (guided) Log.Info("This stage is the tutorial.");
        return tutorial;
    }

    protected override void Start()
    {
        if (!_guided) return;
        if (Parts?.Hud is VoUIManager hud) Hud = TutorialHud.Build(hud);
        Marker = TutorialMarker.Build();
        Hud?.HideAll();
        ShowButtons();
    }

    protected override void OnDestroy()
    {
        // a dialog of this stage must not stay over the next scene, nor call back into this one
        (NyPopup._instance?._tutorial as NyTutorial)?.Abort();
    }

    protected override void Update()
    {
        // the counter wants the shield raised as the blow comes: the hint says when
        if (_guided && Hud is not null)
            Hud.Counter.Cue(Step == nameof(Counter) && !TutorialPlay && _mon is { IsDead: false, _STATE_TYPE: (int)ANIMATION_TYPE.MONSTER_ATTACK });
    }

    protected override void LateUpdate()
    {
        if (!_guided) return;
        // the HUD shows its controls again after a popup: the lessons' controls stay away until their turn
        ShowButtons();
        // the back key is kept from the pause menu here, the pause key is not (after every Update, so the pause
        // menu does not read the same press as "continue")
        if (Input.GetActionDown(Tables.GameActions.Pause) && LobbyState.Current.Announced != LOBBY_TYPE.PLAY && NyPause.instance is { IsOpen: false })
            Parts?.BackKey.Pause();
    }

    private void ShowButtons()
    {
        if (Hud is null) return;
        foreach (var b in Hud.ShieldButtons)
            if (b.ActiveSelf != _shieldShown) b.SetActive(_shieldShown);
        foreach (var b in Hud.PotionButtons)
            if (b.ActiveSelf != _potionShown) b.SetActive(_potionShown);
        foreach (var o in Hud.OffObjects)
            if (o.ActiveSelf) o.SetActive(false);
    }

    // ---------------------------------------------------------------- the lessons

    /// <summary>The HUD's cover has lifted: the first lesson.</summary>
    public void TutorialStart()
    {
        if (!_guided) return;
        Begin(nameof(TutorialStart));
        Dialog("RightMove", RightMove);
    }

    public void RightMove()
    {
        Begin(nameof(RightMove), right: true);
        ShowRight();
        PositionWait(b => b._right is null, RIghtMoveNext);
    }

    public void RIghtMoveNext()
    {
        Begin(nameof(RIghtMoveNext));
        HideHints();
        Dialog("LeftMove", LeftMove);
    }

    public void LeftMove()
    {
        Begin(nameof(LeftMove), left: true);
        Hud?.Right.Show(false);
        Hud?.Left.Show(true);
        PositionWait(b => b._left is null, WeakBlockStart);
    }

    public void WeakBlockStart()
    {
        Begin(nameof(WeakBlockStart));
        HideHints();
        MarkAhead(b => b.Type == BLOCK_TYPE.WEAK, b => b._child?.Transform ?? b.Transform, BlockLift);
        Dialog("WeakBlock", WeakBlockReady);
    }

    public void WeakBlockReady()
    {
        Begin(nameof(WeakBlockReady), right: true);
        ShowRight();
        PositionWait(b => b._right is not null && b._rightScript is { ObjectType: BLOCK_OBJECT.TRAP }, () =>
        {
            HideHints();
            MarkAhead(b => b.ObjectType == BLOCK_OBJECT.TRAP, b => b._trapTRS ?? b.Transform, TrapLift);
            Dialog("Trap", TrapReady);
        });
    }

    public void TrapReady()
    {
        Begin(nameof(TrapReady), right: true);
        ShowRight();
        PositionWait(b => b.ObjectType == BLOCK_OBJECT.TRAP, () =>
        {
            // he stands and takes the bite, to learn what it costs
            Begin("TrapWait");
            HideHints();
            Marker?.Point(null, 0);
            VoPlayer.player?.SetAction(true);
        });
    }

    /// <summary>The trap bit the hero: he is let go, steps off it and hears what to do about his hit points.</summary>
    public void TrapDamage()
    {
        if (!_guided || Step != "TrapWait") return;
        Begin("TrapDamage");
        StartSequence(AfterTrap());
    }

    private IEnumerator AfterTrap()
    {
        yield return Wait.Seconds(TrapReleaseDelay);
        var hero = VoPlayer.player;
        var trap = VoBlockManager._currentBlock;
        hero?.SetAction(false);
        // off the trap before it bites again (a step is refused while the bite's flinch lasts)
        for (var tries = 0; hero is { IsDestroyed: false } && VoBlockManager._currentBlock == trap && tries < 600; tries++)
        {
            if (!hero._isJump) hero.Clk_RIght();
            yield return null;
        }
        while (hero is { IsDestroyed: false, _isJump: true }) yield return null;
        Dialog("TrapDamage", UsePotion);
    }

    public void UsePotion()
    {
        Begin(nameof(UsePotion), potion: true);
        Hud?.Right.Show(false);
        _potionShown = true;
        EnsurePotion();
        Hud?.Potion.Show(true);
    }

    /// <summary>The hero drank a potion.</summary>
    public void ClkPotion()
    {
        if (!_guided || _potionUse || Step != nameof(UsePotion)) return;
        Begin("UsePotionDone");
        Hud?.Potion.Show(false);
        Dialog("UsePotion", MonsterMoveReady);
    }

    public void MonsterMoveReady()
    {
        Begin(nameof(MonsterMoveReady), right: true, potion: true);
        ShowRight();
        MarkAhead(b => MonsterOn(b) is not null, b => b._monsterTRS!, MonsterLift(MonsterOn(Ahead(x => MonsterOn(x) is not null))));
        _potionUse = true;
        PositionWait(b => MonsterOn(b._rightScript) is not null, () =>
        {
            _mon = MonsterOn(VoBlockManager._currentBlock?._rightScript);
            if (_mon?._monsterData is { } row)
            {
                _saveMonsterSpd = row.ASPD;
                row.ASPD = StoppedAttack;
            }
            Hud?.Right.ShowHand(false);
            Begin("MonsterTalk");
            Dialog("Monster", MonsterAttackReady);
        });
    }

    public void MonsterAttackReady()
    {
        Begin(nameof(MonsterAttackReady), right: true, potion: true);
        Hud?.Right.Show(true);
    }

    /// <summary>The hero struck a monster; the third strike ends the lesson.</summary>
    public void MonsterAttack()
    {
        if (!_guided) return;
        attackCnt--;
        if (_monsterAttack || attackCnt > 0 || Step != nameof(MonsterAttackReady)) return;
        _monsterAttack = true;
        Begin("MonsterAttackDone");
        Hud?.Right.Show(false);
        Dialog("MonsterAttack", Shield);
    }

    public void Shield()
    {
        Begin(nameof(Shield), shield: true, potion: true);
        MonsterStrikes(true);
        _shieldShown = true;
        ShieldMove(true);
        Hud?.Right.Show(false);
    }

    /// <summary>The shield took a blow; the first one ends the lesson.</summary>
    public void ShieldOK()
    {
        if (!_guided || _shield || Step != nameof(Shield)) return;
        if (shieldCnt > 0)
        {
            shieldCnt--;
            return;
        }
        Begin("ShieldDone");
        MonsterStrikes(false);
        _shield = true;
        ShieldMove(false);
        Dialog("Shield", Counter);
    }

    public void Counter()
    {
        Begin(nameof(Counter), shield: true, potion: true);
        MonsterStrikes(true);
        ShieldMove(false);
        _shieldShown = true;
        CounterMove(true);
        Hud?.Right.Show(false);
    }

    /// <summary>A counter-attack; the third one ends the lesson.</summary>
    public void CounterOK()
    {
        if (!_guided || !IsCounterPossible || Step != nameof(Counter)) return;
        if (countAttCnt > 0)
        {
            countAttCnt--;
            return;
        }
        Begin("CounterDone");
        MonsterStrikes(false);
        Hud?.Right.Show(false);
        ShieldMove(false);
        CounterMove(false);
        Dialog("Counter", MonsterRest);
    }

    public void MonsterRest()
    {
        Begin(nameof(MonsterRest), right: true, shield: true, potion: true);
        _counterAttack = true;
        ShowRight();
        ShieldMove(false);
        CounterMove(false);
        MonsterStrikes(true);
    }

    /// <summary>A monster died. Before its lessons are over that would leave nothing to practise on: the tutorial goes on.</summary>
    public void MonsterKillOk()
    {
        if (!_guided) return;
        var lessonsDone = _monsterAttack && _counterAttack && _shield;
        if (lessonsDone && Step == nameof(MonsterRest))
        {
            KillDialog();
            return;
        }
        if (Step is nameof(MonsterAttackReady) or nameof(Shield) or nameof(Counter) && _mon is { IsDead: true })
        {
            Log.Warning($"The tutorial's monster fell during the lesson '{Step}'; the tutorial goes on without the rest of its lessons.");
            (_monsterAttack, _shield, _counterAttack) = (true, true, true);
            KillDialog();
        }
    }

    private void KillDialog()
    {
        Begin("MonsterKill", shield: true, potion: true);
        Marker?.Point(null, 0);
        Hud?.Right.Show(false);
        ShieldMove(false);
        CounterMove(false);
        Dialog("MonsterKill", AngelReady);
    }

    public void AngelReady()
    {
        Begin(nameof(AngelReady), right: true, shield: true, potion: true);
        ShieldMove(false);
        ShowRight();
        MarkAhead(b => b.ObjectType == BLOCK_OBJECT.ANGEL && b._angelTRS is not null, b => b._angelTRS!, AngelLift);
        PositionWait(b => b._rightScript is { ObjectType: BLOCK_OBJECT.ANGEL }, () =>
        {
            Begin("AngelTalk");
            Hud?.Right.Show(false);
            Dialog("AngelFront", AngelNext);
        });
    }

    public void AngelNext()
    {
        Begin(nameof(AngelNext), right: true, shield: true, potion: true);
        ShowRight();
        MarkAhead(b => b.Type == BLOCK_TYPE.GOAL, b => b._child?.Transform ?? b.Transform, BlockLift);
        PositionWait(b => b.Type == BLOCK_TYPE.GOAL, () =>
        {
            Begin("GoalTalk");
            Marker?.Point(null, 0);
            Hud?.Right.Show(false);
            Dialog("PlayTutorialEnd", LobbyGo);
        });
    }

    /// <summary>
    /// The end of the climb: the profile saved (the coins and experience of the climb) and the lobby opens, where
    /// the lobby's guide takes over and marks the whole tutorial finished at its last step.
    /// </summary>
    public void LobbyGo()
    {
        Begin(nameof(LobbyGo));
        // a tutorial asked for on the command line was this one stage; the next ones are ordinary
        if (TutorialState.Current is { } state) state.Mode = TutorialMode.FirstTime;
        NyPlayerData.GetInstance().Save();
        Log.Info("The tutorial is finished; to the lobby.");
        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        VoSoundMgr.ChangeBGMSound("bgm_main");
    }

    // ---------------------------------------------------------------- one-time hints of special stages

    /// <summary>The first time-attack stage: how its clock works, once.</summary>
    public void TimeAttackMode()
    {
        if (TutorialState.GetFlag(TutorialState.TimeAttackKey) != 0) return;
        Dialog("TimeAttack", null);
        TutorialState.SetFlag(TutorialState.TimeAttackKey);
        PositionWait(IsOut, () => Dialog("TimeAttackReady", null));
    }

    /// <summary>The first invisible-block stage: how to read its blocks; shown again until the hero gets past its start.</summary>
    public void InvisiMode()
    {
        if (TutorialState.GetFlag(TutorialState.InvisiKey) != 0) return;
        Dialog("InvisiMode", null);
        PositionWait(IsOut, () =>
        {
            TutorialState.SetFlag(TutorialState.InvisiKey);
            Dialog("InvisiModeReady", null);
        });
    }

    private static bool IsOut(VoBlock block) => block.Name.ToUpperInvariant() == "OUT";

    /// <summary>A dialog asked for by the stage (the fall off a weak block).</summary>
    public void OpenPanel(string id) => Dialog(id, null);

    // ---------------------------------------------------------------- helpers

    /// <summary>A lesson begins: what the controls may do in it.</summary>
    private void Begin(string step, bool right = false, bool left = false, bool shield = false, bool potion = false)
    {
        if (Step != step) Log.Info($"Tutorial: {step}");
        Step = step;
        (AllowsRight, AllowsLeft, AllowsShield, AllowsPotion) = (right, left, shield, potion);
    }

    private static void Dialog(string id, Action? then)
    {
        // a step pressed during the last jump must not carry the hero on while the dialog talks
        if (VoPlayer.player is { } hero) hero._saveButton = 0;
        if (NyPopup.Instance is { } popup) popup.OnOpenTutorial(id, then);
        else Log.Warning($"No popup manager: the tutorial dialog '{id}' cannot open.");
    }

    /// <summary>Waits, from the next frame on, until the block the hero is on (or jumps to) meets <paramref name="until"/>; none during a fall.</summary>
    private void PositionWait(Func<VoBlock, bool> until, Action then)
    {
        StopSequence(_wait);
        _wait = StartSequence(WaitFor(until, then));
    }

    private static IEnumerator WaitFor(Func<VoBlock, bool> until, Action then)
    {
        while (true)
        {
            yield return null;
            if (VoBlockManager._currentBlock is { IsDestroyed: false } block && until(block)) break;
        }
        then();
    }

    /// <summary>Shows or hides the shield lesson's hints.</summary>
    public void ShieldMove(bool isActive) => Hud?.Shield.Show(isActive);

    /// <summary>Shows or hides the counter lesson's hints.</summary>
    public void CounterMove(bool isActive) => Hud?.Counter.Show(isActive);

    private void ShowRight()
    {
        Hud?.Right.Show(true);
        Hud?.Left.Show(false);
    }

    private void HideHints()
    {
        Hud?.Right.Show(false);
        Hud?.Left.Show(false);
    }

    /// <summary>The lesson's monster attacks again (true, at its own pace) or holds still while the lesson talks.</summary>
    private void MonsterStrikes(bool on)
    {
        if (_mon?._monsterData is { } row) row.ASPD = on ? _saveMonsterSpd : StoppedAttack;
    }

    public const float BlockLift = 0.17f, TrapLift = 0.21f, AngelLift = 0.27f;

    /// <summary>Over a monster's head (its gauge's height), or a fixed height without its row.</summary>
    private static float MonsterLift(VoMonster? monster) =>
        monster?._monsterData is { } row ? row.HP_Offset_Y * VoMonsterHpGauge.HeightToWorld + 0.12f : 0.28f;

    /// <summary>The first block from the hero's on up the tower that meets <paramref name="match"/>.</summary>
    private static VoBlock? Ahead(Func<VoBlock, bool> match)
    {
        var b = VoBlockManager._currentBlock;
        for (var i = 0; b is not null && i < 40; i++, b = b._rightScript ?? b._leftScript)
            if (!b.IsDestroyed && match(b)) return b;
        return null;
    }

    private void MarkAhead(Func<VoBlock, bool> match, Func<VoBlock, Transform> at, float lift)
    {
        if (Ahead(match) is { } block) Marker?.Point(at(block), lift);
        else Marker?.Point(null, 0);
    }

    private static VoMonster? MonsterOn(VoBlock? block) =>
        block is { ObjectType: BLOCK_OBJECT.MONSTER, _monsterTRS: { } t } && t.GameObject.GetComponent<VoMonster>() is { IsDead: false } m ? m : null;

    /// <summary>The potion lesson needs a potion: a hero without one gets one.</summary>
    private void EnsurePotion()
    {
        if (NyPlayerData.GetInstance().PlayerCharacter is not { } record) return;
        if (record._potion.Value > 0) return;
        record._potion.Value = 1;
        Log.Info("The hero has no potion for the potion lesson; the tutorial gives him one.");
        if ((Parts?.Hud as VoUIManager)?._playerInfo is { } info) info._potionProc.Init(record._potion);
    }
}

using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Stage;

// The parts of a stage scene as the stage controller, the tower and the camera call them. Each part implements
// its slot (the hero implements IStageHero, the HUD root IStageHud ...) and is put into the StageParts of the
// scene it belongs to; a slot nobody filled holds a stand-in that does nothing, so a stage runs with whatever
// parts exist so far.

/// <summary>Which map (1..22), stage (1..10) and level (1..3) is played, and by which hero record.</summary>
public interface IStageSelection
{
    (int Map, int Stage, int Level) Current { get; }
    /// <summary>The record of the hero who plays (time limit, stars, stats); none without a profile.</summary>
    NySvCharacter? HeroRecord { get; }
    /// <summary>Picks a hero when none is selected: the tower's monsters and pictures depend on him.</summary>
    void EnsureHero();
}

/// <summary>The hero (<c>VoPlayer.player</c>) as the stage sees him.</summary>
public interface IStageHero
{
    /// <summary>Where he stands; none while there is no hero object.</summary>
    Transform? Transform { get; }
    bool IsAlive { get; }
    /// <summary>Resets him for a new stage: full hit points, equipment pictures.</summary>
    void Init();
    /// <summary>His block fell away under him.</summary>
    void DieByBlock();
}

/// <summary>The stage HUD root (<c>VoUIManager</c>) with the hero HUD (<c>NyPlayerInfoUI</c>).</summary>
public interface IStageHud
{
    /// <summary>Shows (true) or hides the in-stage controls.</summary>
    void DynamicOnOffObject(bool on);
    /// <summary>The stage ends: true for a clear. Opens the result screen.</summary>
    void OnOpeEndPopup(bool isClear);
    /// <summary>The controls swap sides: true for landscape.</summary>
    void OnChangeUI(bool isLandscape);
}

/// <summary>The stage title banner of the HUD (<c>VoUIManager._stageAction</c>).</summary>
public interface IStageTitle
{
    void Init(VoGamePlay game);
}

/// <summary>The hourglass of the HUD (<c>VoUIManager._hourglassProc</c>): time limit, stars and the stage clock.</summary>
public interface IHourglass
{
    void Init(NySvCharacter? hero);
}

/// <summary>Fever (<c>NyFeverUI</c>): whether this stage is a fever stage or the stage after one, and its end.</summary>
public interface IFeverMode
{
    bool IsFever { get; }
    /// <summary>The stage that follows a fever: only the closing stretch is built.</summary>
    bool IsFeverLastMap { get; }
    /// <summary>The fever tower's goal was reached (true) or the hero died in it.</summary>
    void FeverEndMap(bool isClear);
}

/// <summary>The guided first stage (<c>NyTutorialPlay</c>).</summary>
public interface IStageTutorial
{
    bool IsTutorial { get; }
    /// <summary>A trap hurt the hero during the guided stage.</summary>
    void TrapDamage() { }
    /// <summary>The hero struck a monster during the guided stage.</summary>
    void MonsterAttack() { }
    /// <summary>A monster died during the guided stage.</summary>
    void MonsterKillOk() { }
    /// <summary>The HUD has lifted its cover: the guided stage begins its lessons.</summary>
    void TutorialStart() { }
    /// <summary>The first stage whose blocks turn invisible: how to read them.</summary>
    void InvisiMode() { }
    /// <summary>The first stage against the clock: how the time works.</summary>
    void TimeAttackMode() { }
    /// <summary>The hero drank a potion during the guided stage.</summary>
    void ClkPotion() { }
}

/// <summary>The monsters' missiles (<c>MonsterMissileManager</c>).</summary>
public interface IMonsterMissiles
{
    /// <summary>Removes every missile left over.</summary>
    void DeleteAll();
}

/// <summary>The splat overlay (<c>NyZombieScrren</c>).</summary>
public interface ISplatScreen
{
    /// <summary>Hides every splat.</summary>
    void Init();
    /// <summary>A zombie's missile struck the hero: one more splat over the screen.</summary>
    void OnEffect() { }
}

/// <summary>The options popup (music, sound effects, language) opened over a running stage.</summary>
public interface IStageOptions
{
    /// <summary>Opens the popup; <paramref name="onClosed"/> runs when it closes. False when there is no popup to open.</summary>
    bool Open(Action onClosed);
    bool IsOpen { get; }
}

/// <summary>The back-key dispatcher (<c>NyPause</c>).</summary>
public interface IStageBackKey
{
    /// <summary>The stage runs: the back key opens the pause menu (<c>CallBackProcess(LOBBY_TYPE_PLAY)</c>).</summary>
    void AnnouncePlay();
    /// <summary>Opens the pause menu (the HUD's pause button, the pause key, the window losing focus); nothing without one.</summary>
    void Pause() { }
    /// <summary>The result screen is up: it answers the back key itself.</summary>
    void StageEnded() { }
}

/// <summary>The minotaur charge of the boss projectiles.</summary>
public interface IMinotaurRun
{
    /// <summary>The minotaur puzzle is armed (a doorman other than the pointer's monster fell).</summary>
    bool IsRunMino { get; }
    /// <summary>Launches the charge towards <paramref name="goal"/>, powered by <paramref name="boss"/>.</summary>
    void Run(Transform goal, Transform? boss);
}

/// <summary>The monsters' hit-point gauges (<c>VoMonsterHPManager</c>).</summary>
public interface IMonsterGauges
{
    /// <summary>A gauge for a monster object; none without a manager.</summary>
    SceneObject? GetGauge(SceneObject monster);
}

/// <summary>Floating damage numbers (<c>VoPlayerDamage</c>).</summary>
public interface IDamageNumbers
{
    void OnDamage(Transform target, int damage, bool isCri, string templateName);
}

/// <summary>The "+amount" label over the hero when coins are taken (<c>NyTakeCoinUI</c>).</summary>
public interface ICoinCounter
{
    void OnCoin(string coin);
}

/// <summary>The result screen (<c>NyClearDefeat</c>).</summary>
public interface IResultScreen
{
    void OpenEndPopup(bool isClear);
}

using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Stage;

/// <summary>The played map, stage and level come from the profile's selected hero (1-1 at Normal without one).</summary>
public sealed class ProfileStageSelection : IStageSelection
{
    public (int Map, int Stage, int Level) Current
    {
        get
        {
            if (HeroRecord is not { } hero) return (1, 1, 1);
            // every new block asks: decrypt the three values again only when the stored ones (or the keys) changed
            var keys = ProtectionSettings.Current;
            if (ReferenceEquals(hero, _hero) && ReferenceEquals(keys, _keys) && ReferenceEquals(hero._currentMap, _map) &&
                ReferenceEquals(hero._currentStage, _stage) && ReferenceEquals(hero._currentStageLevel, _level))
                return _current;
            _current = (hero.CurrentMap, hero.CurrentStage, hero.CurrentStageLevel);
            (_hero, _keys, _map, _stage, _level) = (hero, keys, hero._currentMap, hero._currentStage, hero._currentStageLevel);
            return _current;
        }
    }

    private (int Map, int Stage, int Level) _current;
    private NySvCharacter? _hero;
    private ProtectionSettings? _keys;
    private string? _map, _stage, _level;

    public NySvCharacter? HeroRecord => NyPlayerData.GetInstance().PlayerCharacter;

    public void EnsureHero()
    {
        var profile = NyPlayerData.GetInstance();
        if (profile.PlayerCharacter is null) profile.SelectCharacter(enumNyCHARACTER.RIN);
    }
}

/// <summary>A stage chosen from outside (the stage viewer, tests): the profile is neither read nor changed.</summary>
public sealed class FixedStageSelection(int map, int stage, int level = 1, NySvCharacter? hero = null) : IStageSelection
{
    public (int Map, int Stage, int Level) Current { get; set; } = (map, stage, level);
    public NySvCharacter? HeroRecord { get; set; } = hero;
    public void EnsureHero() { }
}

/// <summary>The stand-ins of the parts that do not exist yet: they do nothing, and the stage runs without them.</summary>
public sealed class NoHero : IStageHero
{
    public Transform? Transform => null;
    public bool IsAlive => false;
    public void Init() { }
    public void DieByBlock() { }
}

/// <summary>Until the HUD exists, the end of a stage still reaches the result screen of the same stage (when that exists).</summary>
public sealed class NoHud(StageParts? parts = null) : IStageHud
{
    public void DynamicOnOffObject(bool on) { }

    public void OnOpeEndPopup(bool isClear)
    {
        Log.Info(isClear ? "Stage cleared." : "Stage lost.");
        parts?.Result.OpenEndPopup(isClear);
    }

    public void OnChangeUI(bool isLandscape) { }
}

public sealed class NoStageTitle : IStageTitle
{
    public void Init(VoGamePlay game) { }
}

public sealed class NoHourglass : IHourglass
{
    public void Init(NySvCharacter? hero) { }
}

public sealed class NoFever : IFeverMode
{
    public bool IsFever => false;
    public bool IsFeverLastMap => false;
    public void FeverEndMap(bool isClear) => Log.Info($"Fever stage ended ({(isClear ? "goal" : "fall")}).");
}

public sealed class NoTutorial : IStageTutorial
{
    public bool IsTutorial => false;
}

public sealed class NoMissiles : IMonsterMissiles
{
    public void DeleteAll() { }
}

public sealed class NoSplats : ISplatScreen
{
    public void Init() { }
}

/// <summary>No options popup (a stage played without the lobby): the options button does nothing.</summary>
public sealed class NoOptions : IStageOptions
{
    public bool IsOpen => false;
    public bool Open(Action onClosed) => false;
}

public sealed class NoBackKey : IStageBackKey
{
    public void AnnouncePlay() { }
}

public sealed class NoMinotaurRun : IMinotaurRun
{
    public bool IsRunMino => false;
    public void Run(Transform goal, Transform? boss) { }
}

public sealed class NoGauges : IMonsterGauges
{
    public SceneObject? GetGauge(SceneObject monster) => null;
}

public sealed class NoDamageNumbers : IDamageNumbers
{
    public void OnDamage(Transform target, int damage, bool isCri, string templateName) { }
}

public sealed class NoCoinCounter : ICoinCounter
{
    public void OnCoin(string coin) { }
}

public sealed class NoResultScreen : IResultScreen
{
    public void OpenEndPopup(bool isClear) { }
}

using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Stage;

/// <summary>The hero as the tower sees it: where he is, whether he lives, and how a block kills him.</summary>
public interface ITowerHero
{
    Transform Transform { get; }
    bool IsAlive { get; }
    /// <summary>The hero dies because his block fell away under him.</summary>
    void DieByBlock();
}

/// <summary>
/// What the tower needs from the parts of a stage that stand on it (the hero, the result screen, fever and the
/// tutorial) and from the profile (which map, stage and level is played). One per engine; each part sets its
/// own entry when it exists, and until then the defaults keep the tower playable on its own.
/// </summary>
public sealed class StageHooks
{
    public static StageHooks Of(Engine engine)
    {
        var hooks = engine.Services.Get<StageHooks>();
        if (hooks is null) engine.Services.Set(hooks = new StageHooks());
        return hooks;
    }

    public static StageHooks Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>Map (1..22), stage (1..10) and level (1..3) of the current hero.</summary>
    public Func<(int Map, int Stage, int Level)> Selection { get; set; } = () =>
        NyPlayerData.GetInstance().PlayerCharacter is { } hero ? (hero.CurrentMap, hero.CurrentStage, hero.CurrentStageLevel) : (1, 1, 1);

    /// <summary>Picks a hero when the profile has none (the tower's own pictures and monsters depend on it).</summary>
    public Action? SelectDefaultHero { get; set; } = () =>
    {
        var profile = NyPlayerData.GetInstance();
        if (profile.PlayerCharacter is null) profile.SelectCharacter(enumNyCHARACTER.RIN);
    };

    public Func<bool> IsTutorial { get; set; } = () => false;
    public Func<bool> IsFever { get; set; } = () => false;
    /// <summary>The stage that follows a fever: only the closing stretch is built.</summary>
    public Func<bool> IsFeverLastMap { get; set; } = () => false;

    /// <summary>The stage ends: true for a clear. Until the result screen exists this only logs.</summary>
    public Action<bool> OnOpeEndPopup { get; set; } = clear => Log.Info(clear ? "Stage cleared." : "Stage lost.");

    /// <summary>The goal of a fever tower was reached (true) or the hero died in it.</summary>
    public Action<bool> FeverEndMap { get; set; } = clear => Log.Info($"Fever stage ended ({(clear ? "goal" : "fall")}).");

    /// <summary>Tells the back-key dispatcher the stage is running (the pause menu opens on back).</summary>
    public Action? AnnouncePlay { get; set; }
    /// <summary>Set-up steps of the stage that come before and after the tower is built (missiles, splats, hero, HUD, hourglass).</summary>
    public Action? BeforeTower { get; set; }
    public Action? AfterTower { get; set; }
    /// <summary>Stage music by number (two lands share one), and the fever music.</summary>
    public Action<int>? PlayStageMusic { get; set; } = Locale.VoSoundMgr.ChangeBGMSound;
    public Action? PlayFeverMusic { get; set; } = () => Locale.VoSoundMgr.ChangeBGMSound("fever_sound");
    /// <summary>The HUD swaps its controls: true for landscape.</summary>
    public Action<bool>? ScreenModeChanged { get; set; }

    /// <summary>The minotaur puzzle is armed (a doorman other than the pointer's monster fell).</summary>
    public Func<bool> IsRunMino { get; set; } = () => false;
    /// <summary>Launches the minotaur charge from a block (first) against the hero, powered by a monster (second), when the boss projectiles exist.</summary>
    public Action<Transform, Transform?>? RunMinotauros { get; set; }

    /// <summary>The hero once he exists; the tower carries him on moving blocks and kills him on falling ones.</summary>
    public ITowerHero? Hero { get; set; }

    /// <summary>Where the hero stands for the camera: his position, else the block he is on.</summary>
    public Vector3? HeroPosition => Hero?.Transform.Position ?? VoBlockManager._currentBlock?.Transform.Position;
}

using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tutorial;

/// <summary>When a stage is the guided first stage.</summary>
public enum TutorialMode
{
    /// <summary>Only while the player has not finished the tutorial (the stored flag is not "Y").</summary>
    FirstTime,
    /// <summary>Every stage is the guided stage, finished or not (the tutorial command, to look at it again).</summary>
    Always,
}

/// <summary>
/// The tutorial's state of one running game: whether a dialog is open, which stages are guided, and the stored
/// flags (the settings store keeps them at once).
/// </summary>
public sealed class TutorialState
{
    public const string TutorialPlayKey = "TUTORIAL_PLAY";
    public const string TimeAttackKey = "TimeAttackModeTutorial";
    public const string InvisiKey = "InvisiModeTutorial";
    public const string Finished = "Y";

    /// <summary>A tutorial dialog is open: the hero's play time stands and his controls wait.</summary>
    public bool TutorialPlay;

    public TutorialMode Mode = TutorialMode.FirstTime;

    /// <summary>The game guides a first-time player (installed by the tutorial); a bare lobby or stage is not guided.</summary>
    public bool Installed;

    /// <summary>The lobby's guided first visits are running (from the lobby's start until its last step).</summary>
    public bool LobbyTutorial;

    /// <summary>The running lobby's guide, if any.</summary>
    public NyTutorialLobby? Lobby;

    public static TutorialState Of(Engine engine) => GameServices.Of<TutorialState>(engine);

    public static TutorialState? Current => GameServices.Find<TutorialState>();

    private static ISettingsStore? Settings => Engine.Current?.Services.Get<ISettingsStore>();

    /// <summary>
    /// True once the whole tutorial was played to its end, or when the profile already has progress (a hero with
    /// stars): a player who has cleared stages is never led through the first steps again.
    /// </summary>
    public static bool IsFinished => Settings?.GetString(TutorialPlayKey, "N") == Finished || HasProgress;

    /// <summary>A cleared stage on either hero.</summary>
    public static bool HasProgress
    {
        get
        {
            if (Engine.Current is null) return false;
            var p = NyPlayerData.GetInstance();
            return p._rin.totalGradeCount > 0 || p._ran.totalGradeCount > 0;
        }
    }

    public static void MarkFinished() => Settings?.SetString(TutorialPlayKey, Finished);

    /// <summary>Whether a new stage scene is the guided stage.</summary>
    public bool GuidesNewStage() => Mode == TutorialMode.Always || !IsFinished;

    public static int GetFlag(string key) => Settings?.GetInt(key, 0) ?? 0;

    public static void SetFlag(string key) => Settings?.SetInt(key, 1);
}

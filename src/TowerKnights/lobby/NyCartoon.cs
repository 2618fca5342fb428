using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>Which comic the comic scene plays next and what runs when it ends, for one running game.</summary>
public sealed class CartoonState
{
    public string CartoonKey = "";
    public Action? Next;

    public static CartoonState Current => GameServices.Of<CartoonState>();
    public static CartoonState Of(Engine engine) => GameServices.Of<CartoonState>(engine);
}

/// <summary>
/// Decides whether a comic is due and starts it. Each stage comic is seen once per hero, marked in the settings
/// store as "CARTOON_KEY_" + key + "_RIN" / "_RAN"; the opening once per installation, marked when it starts.
/// A key's kind is in its text: "open" the opening, "in" before a stage, "out" after one.
/// </summary>
public static class NyCartoon
{
    public const string KeyPrefix = "CARTOON_KEY_";
    public const string OpeningKey = "ANI_Openning";
    public const string Seen = "OK", NotSeen = "NO";

    private static ISettingsStore Settings => ProfileServices.Settings;

    public static string CarToonKey => CartoonState.Current.CartoonKey;

    /// <summary>The settings key for the comic seen by the hero who plays now.</summary>
    public static string MakeKey(string key) =>
        KeyPrefix + key + "_" + (NyPlayerData.GetInstance().PlayerCharacterType == enumNyCHARACTER.RAN ? "RAN" : "RIN");

    public static bool IsCartoon(string? key) => !string.IsNullOrEmpty(key) && Settings.GetString(MakeKey(key), NotSeen) == NotSeen;

    public static bool IsCartoon_In(int map, int stage) => StageKey(map, stage) is { } key && IsCartoon(key) && IsKind(key, "in");

    public static bool IsCartoon_Out(int map, int stage) => StageKey(map, stage) is { } key && IsCartoon(key) && IsKind(key, "out");

    /// <summary>Seen by either hero: the comic list lets both replay it.</summary>
    public static bool IsCheckedCartoon(string cartoonKey) =>
        Settings.GetString(KeyPrefix + cartoonKey + "_RIN", NotSeen) == Seen || Settings.GetString(KeyPrefix + cartoonKey + "_RAN", NotSeen) == Seen;

    public static bool IsOpeningCartoon => Settings.GetString(KeyPrefix + OpeningKey, NotSeen) == NotSeen;

    public static bool IsKind(string key, string kind) => key.ToLowerInvariant().Contains(kind, StringComparison.Ordinal);

    /// <summary>The stage row's comic key for the hero who plays now; none without a row.</summary>
    public static string? StageKey(int map, int stage)
    {
        var row = VoDataContainer.GetStageData(map, stage);
        if (row is null) return null;
        return NyPlayerData.GetInstance().PlayerCharacterType == enumNyCHARACTER.RAN ? row._cartoon2 : row._cartoon1;
    }

    public static void CartoonPlay(int map, int stage)
    {
        if (VoDataContainer.GetStageData(map, stage) is null) return;
        CartoonState.Current.CartoonKey = StageKey(map, stage) ?? "";
        NyLoading.LoadLevel(SceneNames.Cartoon, null, 1);
    }

    public static void CartoonPlay(string key, Action? next)
    {
        var s = CartoonState.Current;
        s.CartoonKey = key;
        s.Next = next;
        NyLoading.LoadLevel(SceneNames.Cartoon, null, 1);
    }

    /// <summary>Plays the opening and marks it at once: a start cut short during it does not show it again.</summary>
    public static void OpeningCartoon()
    {
        CartoonState.Current.CartoonKey = OpeningKey;
        NyLoading.LoadLevel(SceneNames.Cartoon, null, 1);
        Settings.SetString(KeyPrefix + OpeningKey, Seen);
    }

    /// <summary>The comic now playing counts as seen by the hero who plays now.</summary>
    public static void CartoonComplete() => Settings.SetString(MakeKey(CarToonKey), Seen);

    /// <summary>
    /// The comic scene, the start-up's opening and the result screen's comics before the next stage and after a
    /// cleared one, for one running game.
    /// </summary>
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(new SceneDefinition(SceneNames.Cartoon, NyCartoonScene.Build, () => ScenePictures.Prepare(engine, SceneNames.Cartoon)));
        var startup = GameServices.Of<StartupFlow>(engine);
        startup.IsOpeningCartoon = () => IsOpeningCartoon;
        startup.OpeningCartoon = OpeningCartoon;
        var comics = StageComics.Of(engine);
        comics.PlayBefore = (map, stage) => Due(IsCartoon_In(map, stage), map, stage);
        comics.PlayAfter = (map, stage) => Due(IsCartoon_Out(map, stage), map, stage);
    }

    private static bool Due(bool due, int map, int stage)
    {
        if (due) CartoonPlay(map, stage);
        return due;
    }
}

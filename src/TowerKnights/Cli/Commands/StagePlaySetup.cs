using System.Globalization;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Cli.Commands;

/// <summary>What a played stage starts from: the saved profile, the hero, his level and gear, and the stage chosen.</summary>
public sealed class StagePlaySetup
{
    public int Map = 1, Stage = 1, Level = 1;
    public enumNyCHARACTER? Hero;
    public int? HeroLevel;
    public bool Landscape;
    /// <summary>The stage starts as a fever stage (what the fever advert asks for), then its closing stretch.</summary>
    public bool Fever;

    /// <summary>Reads MAP STAGE and the stage options; the words it does not know are returned as an error.</summary>
    public static (StagePlaySetup? Setup, string? Error, List<string> Flags) Parse(IReadOnlyList<string> args, params string[] flags)
    {
        var s = new StagePlaySetup();
        var numbers = new List<int>();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--level":
                    if (!Int(Next(), out s.Level) || s.Level is < 1 or > 3) return (null, "--level needs 1, 2 or 3", rest);
                    break;
                case "--hero":
                    var h = Next();
                    if (h is "rin") s.Hero = enumNyCHARACTER.RIN;
                    else if (h is "ran") s.Hero = enumNyCHARACTER.RAN;
                    else return (null, "--hero needs rin or ran", rest);
                    break;
                case "--hero-level":
                    if (!Int(Next(), out var hl) || hl is < 1 or > 100) return (null, "--hero-level needs a level from 1 to 100", rest);
                    s.HeroLevel = hl;
                    break;
                case "--landscape":
                    s.Landscape = true;
                    break;
                case "--fever":
                    s.Fever = true;
                    break;
                default:
                    if (flags.Contains(a)) rest.Add(a);
                    else if (Int(a, out var n)) numbers.Add(n);
                    else return (null, $"unexpected '{a}'", rest);
                    break;
            }
        }
        if (numbers.Count != 2 || numbers[0] is < 1 or > 22 || numbers[1] is < 1 or > 10) return (null, "MAP (1-22) and STAGE (1-10) are needed", rest);
        (s.Map, s.Stage) = (numbers[0], numbers[1]);
        return (s, null, rest);
    }

    private static bool Int(string? text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The expected map of a hero level (the content curve: level 1 + 4 per map).</summary>
    public static int MapOfLevel(int level) => Math.Clamp((level - 1) / 4 + 1, 1, 22);

    /// <summary>The expected level of a hero arriving at a map.</summary>
    public static int LevelOfMap(int map) => 1 + 4 * (map - 1);

    /// <summary>The profile and the stage selection, once the content is installed and before the stage loads.</summary>
    public void Apply(Engine engine)
    {
        StageContent.EnsureDataContainer();
        var profile = NyPlayerData.GetInstance();
        profile.Init();
        foreach (var r in profile.Load())
            if (r == SaveReadResult.Damaged) Log.Warning("A save file is damaged; its record starts fresh.");
        if (Hero is { } chosen) profile.SelectCharacter(chosen);
        else if (profile.PlayerCharacter is null) profile.SelectCharacter(enumNyCHARACTER.RIN);
        NyDataGroup.VerifyItemData(profile, VoDataContainer.ItemDB);
        var hero = profile.PlayerCharacter!;
        var ran = profile.PlayerCharacterType == enumNyCHARACTER.RAN;
        StageViewCommand.EquipStarters(hero, ran);
        if (HeroLevel is { } level) Gear(hero, ran, level);
        (hero.CurrentMap, hero.CurrentStage, hero.CurrentStageLevel) = (Map, Stage, Level);
        hero.HP = hero.MaxHP;
        if (Fever) engine.Services.Get<ISettingsStore>()?.SetInt(NyFeverUI.FeverKey, 1);
        if (Landscape)
        {
            ScreenState.Of(engine).SetOrientation(ScreenOrientation.LandscapeLeft);
            engine.Services.Get<ISettingsStore>()?.SetInt(VoGamePlay.ScreenModeKey, VoGamePlay.Landscape);
            // the stage's camera and background follow the saved mode once the stage is up
            engine.Scenes.Loaded += scene =>
            {
                if (scene.Name == StageScene.Name) new SceneObject("ScreenMode").AddComponent<ApplyScreenMode>();
            };
        }
        Log.Info($"Stage {Map}-{Stage} at level {Level}: Left / Right step, Space shields, Left Ctrl drinks a potion, P or Escape pauses.");
    }

    /// <summary>The level and the gear the content curve expects of a hero at <paramref name="level"/>.</summary>
    public static void Gear(NySvCharacter hero, bool ran, int level)
    {
        hero.GetStat().LEVEL = level;
        hero.GetStat().EXP = 0;
        var map = MapOfLevel(level);
        var tier = Math.Clamp((int)Math.Round(1 + 13.0 * (map - 1) / 21), 1, 14);
        var enchant = Math.Min(6, map - 1);
        string Code(char kind) => string.Create(CultureInfo.InvariantCulture, $"{kind}{tier:000}");
        hero.SetCurrentWeapon(Code(ran ? 'S' : 'W'));
        hero.SetCurrentHelmet(Code('H'));
        hero.SetCurrentArmor(Code('P'));
        foreach (var item in new[] { hero._currentWeapon, hero._currentHelmet, hero._currentArmor })
            if (item.Code.Length > 0) item.EnchantValue = enchant;
    }
}

/// <summary>./towerknights play MAP STAGE: a whole round in the window with the HUD, pause and result screen.</summary>
public sealed class PlayCommand : ICliCommand
{
    public string[] Words => ["play"];
    public string Summary => "play MAP STAGE [--level L] [--hero rin|ran] [--hero-level N] [--landscape] [--fever]   play a stage through to its result (retry, next, lobby)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var (setup, error, _) = StagePlaySetup.Parse(args);
        if (setup is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine("usage: ./towerknights play MAP STAGE [--level L] [--hero rin|ran] [--hero-level N] [--landscape] [--fever]");
            return 2;
        }
        return GameLauncher.Play(options, StageScene.Name, setup.Apply);
    }
}

/// <summary>Puts a stage into the saved screen mode (camera, background, controls) once it has been set up.</summary>
public sealed class ApplyScreenMode : Component
{
    protected override void Update()
    {
        if (VoGamePlay.INSTANCE is not { IsPlaying: true } game) return;
        game.ChangeScreenMode();
        DestroySelf();
    }
}

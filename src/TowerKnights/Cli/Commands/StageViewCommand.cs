using TowerKnights.Stage;
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Lobby;
using TowerKnights.Tables;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights stage MAP STAGE [--level L]: plays one stage with the current hero and prints the run's summary
/// line when it ends; with --view Y it only shows the tower with a free camera (arrow keys scroll).
/// </summary>
public sealed class StageViewCommand : ICliCommand
{
    public string[] Words => ["stage"];
    public string Summary => "stage MAP STAGE [--level L] [--view Y] [--landscape]   play a stage (a JSON summary line at the end); --view: free camera, Y lifts it";

    public int Run(IReadOnlyList<string> args, GlobalOptions options) => Run(args, options, Console.Out);

    /// <summary>The summary line goes to <paramref name="output"/>.</summary>
    public int Run(IReadOnlyList<string> args, GlobalOptions options, TextWriter output)
    {
        var numbers = new List<int>();
        var level = 1;
        float? view = null;
        var landscape = false;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--landscape") landscape = true;
            else if (args[i] == "--level" && i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) level = l;
            else if (args[i] == "--view")
            {
                // NaN or infinity would put the camera nowhere
                if (i + 1 >= args.Count || !float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
                {
                    options.Error.WriteLine("error: --view needs a finite number of units to lift the view");
                    return 2;
                }
                view = y;
            }
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
            else
            {
                Console.Error.WriteLine($"error: unexpected '{args[i]}'");
                return 2;
            }
        }
        if (numbers.Count != 2 || numbers[0] is < 1 or > 22 || numbers[1] is < 1 or > 10 || level is < 1 or > 3)
        {
            Console.Error.WriteLine("usage: ./towerknights stage MAP STAGE [--level L] [--view Y] [--landscape]   (MAP 1-22, STAGE 1-10, L 1-3)");
            return 2;
        }
        var (map, stage) = (numbers[0], numbers[1]);
        if (view is { } lift) return GameLauncher.Play(options, StageScene.Name, engine => { Prepare(engine, map, stage, level, lift); if (landscape) ShowLandscape(engine); });

        StageRunSummary? summary = null;
        var printed = 0;
        void Print()
        {
            if (summary is not null && Interlocked.Exchange(ref printed, 1) == 0) output.WriteLine(summary.ToJson());
        }
        // a run stopped from outside (Ctrl+C, a kill) still reports how far it got
        using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, _ => Print());
        using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, _ => Print());
        var code = GameLauncher.Play(options, StageScene.Name, engine => { summary = PreparePlay(engine, map, stage, level); if (landscape) ShowLandscape(engine); });
        Print();
        return code;
    }

    /// <summary>--landscape: the stage in the wide screen mode, for this run only (the setting is left as it is).</summary>
    private static void ShowLandscape(Engine engine)
    {
        ScreenState.Of(engine).SetOrientation(ScreenOrientation.LandscapeLeft);
        engine.Scenes.Loaded += _ =>
        {
            foreach (var game in engine.FindComponents<VoGamePlay>()) game.StartSequence(Landscape(game));
        };
    }

    private static System.Collections.IEnumerator Landscape(VoGamePlay game)
    {
        yield return null; // after the controller's own start
        game.ShowScreenMode(VoGamePlay.Landscape);
    }

    private static StageRunSummary PreparePlay(Engine engine, int map, int stage, int level)
    {
        StageContent.EnsureDataContainer();
        LoadProfile();
        // the chosen stage is played with the current hero; the profile's own choice of stage stays as it is
        StageSetup.Of(engine).Add(parts =>
        {
            parts.Selection = new FixedStageSelection(map, stage, level, NyPlayerData.GetInstance().PlayerCharacter);
            parts.Result = new SavingResult(parts.Result);
        });
        ScenePictures.StageComing(engine, new FixedStageSelection(map, stage, level, NyPlayerData.GetInstance().PlayerCharacter));
        Log.Info($"Stage {map}-{stage} at level {level}: Left / Right step, Space shields, Left Ctrl drinks a potion.");
        return StageRunSummary.Install(engine, map, stage, level);
    }

    /// <summary>The saved profile, so the run is played with the current hero and his equipment (a fresh one without saves).</summary>
    private static void LoadProfile()
    {
        var profile = Profile.NyPlayerData.GetInstance();
        profile.Init();
        foreach (var r in profile.Load())
            if (r == Profile.SaveReadResult.Damaged) Log.Warning("A save file is damaged; its record starts fresh.");
        if (profile.PlayerCharacter is null) profile.SelectCharacter(enumNyCHARACTER.RIN);
        NyDataGroup.VerifyItemData(profile, VoDataContainer.ItemDB);
        EquipStarters(profile.PlayerCharacter!, profile.PlayerCharacterType == enumNyCHARACTER.RAN);
    }

    /// <summary>A hero who never chose his gear wears the starters (a fresh profile that skipped the lobby).</summary>
    internal static void EquipStarters(NySvCharacter hero, bool ran)
    {
        if (string.IsNullOrEmpty(hero._currentWeapon.Code)) hero.SetCurrentWeapon(ran ? "S001" : "W001");
        if (string.IsNullOrEmpty(hero._currentHelmet.Code)) hero.SetCurrentHelmet("H001");
        if (string.IsNullOrEmpty(hero._currentArmor.Code)) hero.SetCurrentArmor("P001");
    }

    private static void Prepare(Engine engine, int map, int stage, int level, float view)
    {
        // the stage is looked at, not played: the profile is neither read nor changed
        StageSetup.Of(engine).Add(parts =>
        {
            parts.Selection = new FixedStageSelection(map, stage, level);
            parts.HeroCalls.Input = new NoHeroInput(); // the arrow keys move the view
        });
        ScenePictures.StageComing(engine, new FixedStageSelection(map, stage, level));
        StageContent.EnsureDataContainer();
        engine.Scenes.Loaded += _ =>
        {
            foreach (var camera in engine.FindComponents<StageCamera>())
            {
                camera.FreeMode = true;
                camera.Transform.Position += new Vector3(0, view, 0);
                camera.AddComponent<CenterOnTower>();
            }
        };
        Log.Info($"Stage {map}-{stage} at level {level}: arrow keys move the view.");
    }
}

/// <summary>Once the tower stands, slides the view sideways so the stretch of tower it shows is inside it.</summary>
public sealed class CenterOnTower : Component
{
    protected override void LateUpdate()
    {
        if (VoGamePlay.INSTANCE is not { IsPlaying: true } || OrthoCamera.Main is not { } camera) return;
        var p = camera.Transform.Position;
        var xs = Engine.Current!.FindComponents<VoBlock>().Select(b => b.Transform.Position).Where(q => MathF.Abs(q.Y - p.Y) < camera.OrthographicSize).Select(q => q.X).ToList();
        var x = xs.Count > 0 ? (xs.Min() + xs.Max()) / 2 : p.X;
        if (camera.GetComponent<TowerFrame>() is { } frame) x = frame.Clamp(x, p.Y, camera.OrthographicSize * Screen.Width / Screen.Height);
        camera.Transform.Position = p with { X = x };
        DestroySelf();
    }
}

/// <summary>
/// The end of a played stage saves the profile (the coins, gems, experience and counters booked during it), then
/// goes on to the result screen; the result screen saves again with its grade when it exists.
/// </summary>
public sealed class SavingResult(IResultScreen inner) : IResultScreen
{
    private bool _saved;

    public void OpenEndPopup(bool isClear)
    {
        if (!_saved)
        {
            _saved = true;
            if (!NyPlayerData.GetInstance().Save()) Log.Warning("The profile could not be saved at the end of the stage.");
        }
        inner.OpenEndPopup(isClear);
    }
}

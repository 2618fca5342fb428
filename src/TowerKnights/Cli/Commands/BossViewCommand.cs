using System.Globalization;
using TowerKnights.Boss;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights boss MAP [stage options] [--fail] [--sturdy] [--at-boss] [--at-puzzle] [--until-skill S [--skill NAME]]: plays the boss stage of a map
/// with the stage bot at the controls (it climbs to the boss, fights and plays the mini-games), to watch a boss;
/// --until-skill ends the run S seconds after the boss's first skill begins (a screenshot then shows it).
/// </summary>
public sealed class BossViewCommand : ICliCommand
{
    public string[] Words => ["boss"];
    public string Summary => "boss MAP [--level L] [--hero rin|ran] [--hero-level N] [--fail] [--sturdy] [--at-boss] [--at-puzzle] [--until-skill S [--skill NAME]]   watch the bot fight the boss of a map";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var fail = false;
        var sturdy = false;
        var atBoss = false;
        var atPuzzle = false;
        float? until = null;
        string? skill = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--fail") fail = true;
            else if (args[i] == "--sturdy") sturdy = true;
            else if (args[i] == "--at-boss") atBoss = true;
            else if (args[i] == "--at-puzzle") atPuzzle = atBoss = true;
            else if (args[i] == "--until-skill" && i + 1 < args.Count && float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) until = s;
            else if (args[i] == "--skill" && i + 1 < args.Count) skill = args[++i];
            else rest.Add(args[i]);
        }
        if (rest.Count > 0) rest.Insert(1, "10");
        var (setup, error, _) = StagePlaySetup.Parse(rest);
        if (setup is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine("usage: ./towerknights boss MAP [--level L] [--hero rin|ran] [--hero-level N] [--fail] [--sturdy] [--at-boss] [--at-puzzle] [--until-skill S [--skill NAME]]");
            return 2;
        }
        return GameLauncher.Play(options, StageScene.Name, engine =>
        {
            setup.Apply(engine);
            GameServices.Of<BossPlayOptions>(engine).FailJudgement = fail;
            engine.Scenes.Loaded += scene =>
            {
                if (scene.Name != StageScene.Name) return;
                var bot = new SceneObject("Boss Bot");
                bot.AddComponent<StageBot>();
                if (sturdy) bot.AddComponent<KeepHeroWhole>();
                if (atBoss)
                {
                    var carry = bot.AddComponent<CarryToBoss>();
                    carry.Map = setup.Map;
                    carry.WrongDoor = atPuzzle;
                }
            };
            if (until is { } seconds)
                engine.Scenes.Loaded += scene =>
                {
                    if (scene.Name == StageScene.Name) {
                        var quit = new SceneObject("Until Skill").AddComponent<QuitAfterSkill>();
                        quit.Seconds = seconds;
                        quit.Skill = skill;
                    }
                };
        });
    }
}

/// <summary>Ends the run a while after the boss's first skill (or its cut-in from afar) begins.</summary>
public sealed class QuitAfterSkill : Component
{
    public float Seconds;
    /// <summary>The skill to wait for (a trigger or a cut-in name); any skill when none.</summary>
    public string? Skill;
    private float _left = -1;

    protected override void Update()
    {
        if (_left < 0)
        {
            var boss = Engine.Current!.FindComponents<NyBossMonster>().FirstOrDefault();
            if (boss is { LastSkill.Length: > 0 } && (Skill is null || boss.LastSkill == Skill)) _left = Seconds;
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Engine.Current!.Quit();
    }
}

/// <summary>The viewer's --sturdy: the hero's hit points are topped up every frame, so a boss can be watched at length.</summary>
public sealed class KeepHeroWhole : Component
{
    protected override void LateUpdate()
    {
        if (Profile.NyPlayerData.GetInstance().PlayerCharacter is { } hero && hero.HP > 0) hero.HP = hero.MaxHP;
    }
}

/// <summary>
/// The viewer's --at-boss: the tower is built up to the boss at once and the hero is put on the block below it.
/// --at-puzzle (maps 19-20): the pointer's monster and the other kind's doorman fall instead, and the hero is put
/// one step before the charge's block, so the minotaur's charge can be watched.
/// </summary>
public sealed class CarryToBoss : Component
{
    public int Map = 1;
    public bool WrongDoor;
    private bool _done;

    protected override void Update()
    {
        if (_done || VoGamePlay.INSTANCE is not { IsPlaying: true } || VoPlayer.player is not { } hero || VoBlockManager._instance is not { } tower) return;
        _done = true;
        for (var i = 0; i < 30 && Engine.Current!.FindComponents<NyBossMonster>(includeInactive: true).Count == 0; i++)
        {
            var last = tower.Transform.Children.Select(c => c.GameObject.GetComponent<VoBlockPattern>()).LastOrDefault(p => p is not null);
            if (last is not { _lastBlockList.Length: > 0 } || VoBlockManager.MakeNextPattern(last._lastBlockList[0], Map - 1, 9) is null) break;
        }
        var boss = Engine.Current!.FindComponents<NyBossMonster>(includeInactive: true).FirstOrDefault();
        var below = boss?.Block?._prevLeftScript ?? boss?.Block?._prevRightScript;
        if (WrongDoor && boss?.Block?._pattern is { } pattern) below = ArmPuzzle(pattern) ?? below;
        if (below is null) return;
        hero.Transform.Position = below.Transform.Position;
        VoBlockManager._currentBlock = below;
    }

    /// <summary>Fells the pointer's monster and a doorman of another kind; the block before the charge's block.</summary>
    private static VoBlock? ArmPuzzle(VoBlockPattern pattern)
    {
        VoMonster? On(VoBlock b) => b._monsterTRS?.GameObject.GetComponent<VoMonster>();
        var point = pattern._blockList.FirstOrDefault(b => b.GameObject.Name == "Point");
        var run = pattern._blockList.FirstOrDefault(b => b.GameObject.Name == "RunMinotauros");
        if (point is null || run is null || On(point) is not { _monsterData: { } key } pointer) return null;
        var door = pattern._blockList.FirstOrDefault(b => b.GameObject.Name == "Doorman" && On(b)?._monsterData?.CODE is { } c && c != key.CODE);
        pointer.Die();
        if (door is not null) On(door)!.Die();
        return run._prevLeftScript ?? run._prevRightScript;
    }
}

using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Boss;

/// <summary>
/// Installs the bosses into an engine: their components by name, the templates of the boss, its projectiles and
/// effects (content/templates/boss.json; the boss template is registered before the stage's plain one so the boss
/// block makes a real boss), and the minotaur charge as the stage's part.
/// </summary>
public static class BossContent
{
    public static string TemplatesFile => Path.Combine(ContentPaths.Root, "templates", "boss.json");
    public static string MonsterMissilesFile => Path.Combine(ContentPaths.Root, "templates", "monster_missiles.json");

    private sealed class Installed;

    public static void Install(Engine engine)
    {
        if (engine.Services.Get<Installed>() is not null) return;
        engine.Services.Set(new Installed());
        var components = TemplateComponents.Of(engine);
        components.Register<NyBossMonster>();
        components.Register<VoMonsterAnimation>();
        components.Register<NyGoblinKingMissile>();
        components.Register<NyGoblinKingMissile_Warning>();
        components.Register<NyNagaQueenTornado>();
        components.Register<TornadoRelay>();
        components.Register<NyMonsterArrow>();
        components.Register<NySkeletonKingAxe>();
        components.Register<NySlimeKingMissile>();
        components.Register<NyWizardMissile>();
        components.Register<NyWaterDropScript>();
        components.Register<NyBossDeathKnightSkillAni>();
        components.Register<StrikeRelay>();
        components.Register<NyMinoRun>();
        components.Register<NyLastMapMonster>();
        TemplateFile.Register(engine.Templates, TemplatesFile);
        components.Register<NyZombieMissile>();
        StageSetup.Of(engine).Add(parts => parts.MinotaurRun = new MinotaurRunPart());
        engine.Scenes.Loaded += scene =>
        {
            if (scene.Name == StageScene.Name && StageRun.Current?.Parts.Selection.Current is { Stage: 10 }) WarmUp();
        };
        // the monsters' own missiles, unless the game already has templates of those names
        var missiles = false;
        StageSetup.Of(engine).Add(_ =>
        {
            if (missiles) return;
            missiles = true;
            TemplateFile.Register(engine.Templates, MonsterMissilesFile);
        });
    }

    /// <summary>
    /// While a boss stage loads: the boss's "!" and its code, so neither its first attack nor its first skill waits for
    /// the compiler in the middle of the fight (its sounds load with the stage's others).
    /// </summary>
    private static void WarmUp() =>
        CombatWarmUp.Warm(["Boss_Tell"], [typeof(NyBossMonster), typeof(BossTell), typeof(BossFraming), typeof(BossStageUI)]);
}

/// <summary>Making the boss's objects and telling the player what is coming.</summary>
public static class BossTell
{
    /// <summary>Makes a template at a world point; a missing one makes nothing (logged once by the engine).</summary>
    public static SceneObject? Spawn(string template, Vector3 position)
    {
        var templates = Engine.Current?.Templates;
        if (templates is null || !templates.Exists(template))
        {
            Log.Warning($"Boss template '{template}' is missing; nothing is made.");
            return null;
        }
        return templates.Instantiate(template, position);
    }

    /// <summary>A skill starts: a "!" over the boss and a sound, before its animation reaches the part that hurts.</summary>
    public static void Announce(NyBossMonster boss, string skill)
    {
        boss.LastSkill = skill;
        VoSoundMgr.PlaySound("boss_skill");
        var tell = Spawn("Boss_Tell", boss.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        if (tell is not null) tell.Transform.SetParent(boss.Transform, worldPositionStays: true);
        Log.Info($"Boss {boss.Code} begins '{skill}'.");
    }
}

/// <summary>On the tornado's animated picture: its animation's key frame reaches the tornado.</summary>
public sealed class TornadoRelay : Component
{
    public void OnEffect() => GameObject.GetComponentInParent<NyNagaQueenTornado>()?.OnEffect();
}

/// <summary>On the strike's animated picture: its key frames reach the strike.</summary>
public sealed class StrikeRelay : Component
{
    private NyBossDeathKnightSkillAni? Strike => Transform.Parent?.GameObject.GetComponent<NyBossDeathKnightSkillAni>();
    public void Attack() => Strike?.Attack();
    public void AutoDestroy() => Strike?.AutoDestroy();
}

/// <summary>The boss-skill table of one running game, read from its file on first use.</summary>
public sealed class BossSkillTable
{
    private NyExcelLoader_BossSKill? _loader;

    public static NyExcelLoader_BossSKillData[] Find(string monsterCode)
    {
        var table = GameServices.Find<BossSkillTable>();
        if (table is null) return [];
        if (table._loader is null)
        {
            table._loader = new NyExcelLoader_BossSKill { _filePath = ContentPaths.Tables, _fileName = TableFiles.BossSkill };
            try { table._loader.Load(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Boss skills: {TableFiles.BossSkill}: {ex.Message}; bosses attack normally only.");
            }
        }
        return table._loader.Find(monsterCode);
    }
}

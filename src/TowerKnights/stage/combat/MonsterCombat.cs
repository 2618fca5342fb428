using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// The hero's side of the fight with the monsters of one stage: which monster stands on a block, whether a blow
/// came from a monster itself (a close blow the shield can counter), and his strike. It counts the kills of the
/// stage and holds the minotaur puzzle's state, so both start afresh with every stage. Objects that are not
/// monsters of this kind (test doubles, looks without a row) go to the stand-in it was given.
/// </summary>
public sealed class MonsterCombat(IMonsterCombat fallback) : IMonsterCombat
{
    public int Kills { get; private set; }
    public MinotaurPuzzle Puzzle { get; } = new();

    public static MonsterCombat? Current => StageRun.Current?.Parts.HeroCalls.Combat as MonsterCombat;

    public void CountKill() => Kills++;

    public IStageMonster? MonsterOn(VoBlock block)
    {
        if (block._monsterTRS is not { } t || t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.GetComponent<VoMonster>() is { } monster) return monster.IsDead ? null : monster;
        return fallback.MonsterOn(block);
    }

    /// <summary>Only the monster's own object counts: a swing delivered by its animated child or a missile cannot be countered.</summary>
    public bool IsMonster(SceneObject? obj) =>
        obj is not null && (obj.GetComponent<VoMonster>() is not null || fallback.IsMonster(obj));

    public void Hit(VoPlayer hero, IStageMonster monster, int damage)
    {
        damage = DoubleAttackBonus.Apply(damage);
        if (monster is VoMonster m) m.Hit(damage);
        else fallback.Hit(hero, monster, damage);
    }
}

/// <summary>
/// Puts the fight's parts into a new stage: the heart gauges, the floating numbers, the coin labels and the
/// missile registry, the monsters and the pickups on the hero's side, and the effect templates they show.
/// A slot that a test or a part above the stage already filled is left as it is.
/// </summary>
public static class CombatParts
{
    public static string EffectsFile => Path.Combine(ContentPaths.Root, "templates", "combat_effects.json");

    public static void Build(StageRun run)
    {
        var engine = Engine.Current!;
        RegisterTemplates(engine);
        var parts = run.Parts;
        var root = new SceneObject("Combat");
        if (parts.Gauges is NoGauges) parts.Gauges = new SceneObject("MonsterHPManager", root).AddComponent<VoMonsterHPManager>();
        if (parts.DamageNumbers is NoDamageNumbers) parts.DamageNumbers = new SceneObject("PlayerDamage", root).AddComponent<VoPlayerDamage>();
        if (parts.Coins is NoCoinCounter) parts.Coins = new SceneObject("TakeCoinUI", root).AddComponent<NyTakeCoinUI>();
        if (parts.Missiles is NoMissiles) parts.Missiles = new MonsterMissileManager();
        var calls = parts.HeroCalls;
        if (calls.Combat is not MonsterCombat) calls.Combat = new MonsterCombat(calls.Combat);
        if (calls.Pickups is not BlockPickups) calls.Pickups = new BlockPickups(calls.Pickups);
    }

    /// <summary>The effect, number, gauge, label and missile templates, once per engine.</summary>
    public static void RegisterTemplates(Engine engine)
    {
        if (engine.Templates.Exists(VoMonsterHPManager.GaugeTemplate)) return;
        var components = TemplateComponents.Of(engine);
        components.Register<VoMonsterHpGauge>();
        components.Register<VoDamageItem>();
        components.Register<NyCoinLabel>();
        components.Register<NyMonsterArrow>();
        components.Register<NyAttackerArrow>();
        components.Register<VoMissile>();
        TemplateFile.Register(engine.Templates, EffectsFile);
        Arrow<NyAttackerArrow>(engine.Templates, "AttackerArrow", "arrow");
        Arrow<NyMonsterArrow>(engine.Templates, "MonsterArrow", "arrow");
    }

    /// <summary>
    /// An arrow: its picture turned along its flight, a little slower than a step a second, hurting within about
    /// 0.06 of the hero's chest (the radius is compared with the squared distance).
    /// </summary>
    private static void Arrow<T>(Templates templates, string name, string picture) where T : NyMonsterArrow, new()
    {
        if (templates.Exists(name)) return;
        templates.Register(name, () =>
        {
            var root = new SceneObject(name);
            var image = new SceneObject("Image", root);
            var r = image.AddComponent<SpriteRenderer>();
            r.SpriteName = picture;
            r.SortingLayer = 2;
            var arrow = root.AddComponent<T>();
            arrow._arrowImage = image.Transform;
            arrow._spd = 0.8f;
            arrow._radius = 0.0036f;
            arrow._hitSoundName = "arrow_hit";
            return root;
        });
    }
}

using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Does once, while the stage loads, what the first blow of the stage would otherwise do for the first time in the
/// middle of play: it makes and drops every number template of the fight and plays its bursts far below the tower
/// (their templates resolve, the particle system starts and steps), draws no dice of the game, and compiles the code
/// of a blow. The first hit then takes an ordinary frame. The fight's sounds are loaded with the stage's others
/// (<see cref="StageSounds"/>).
/// </summary>
public static class CombatWarmUp
{
    /// <summary>Every template a blow, a death or a pickup shows.</summary>
    public static readonly string[] Templates = ["Damage", "Damage_Player", "Damage_Player_magic", "Coin Label"];

    /// <summary>The bursts: they play out far below the tower (drawn by nobody) and remove themselves.</summary>
    public static readonly string[] Effects =
    [
        CombatFeel.HitBurst, CombatFeel.CounterBurst, CombatFeel.DeathBurst, CombatFeel.BlowBurst,
        CombatFeel.TrapBurst, CombatFeel.CoinBurst, CombatFeel.ChestBurst,
    ];

    /// <summary>The classes whose code runs in a blow; compiled ahead so the first blow does not wait for it.</summary>
    private static readonly Type[] BlowCode =
    [
        typeof(VoMonster), typeof(VoMonsterAnimation), typeof(CombatRules), typeof(CombatFeel), typeof(MonsterFeel), typeof(HitStop),
        typeof(VoPlayerDamage), typeof(VoDamageItem), typeof(VoMonsterHpGauge), typeof(VoPlayer), typeof(StageCamera),
        typeof(MonsterCombat), typeof(CoinRoll),
    ];

    /// <summary>Where the dropped objects are made: far below any tower.</summary>
    private static readonly Vector3 Away = new(0, -1000, 0);

    /// <summary>Warms the fight of the stage <paramref name="run"/> plays.</summary>
    public static void Run(StageRun run)
    {
        Warm(Templates, BlowCode);
        if (Engine.Current is not { } engine) return;
        // the bursts draw on no dice of the game (their scatter comes from the seed), so they may play out unseen
        foreach (var name in Effects.Where(engine.Templates.Exists)) engine.Templates.Instantiate(name, Away);
        // and one critical number floats there: its text, pop, tween and float run once before the fight's first
        if (engine.Templates.Exists("Damage") && engine.Templates.Instantiate("Damage", Away) is { } number)
            (number.GetComponent<VoDamageItem>() ?? number.AddComponent<VoDamageItem>()).Init(Away, 1234567890, true, jitter: 0);
    }

    /// <summary>Makes and drops the templates and compiles the classes' code.</summary>
    public static void Warm(IEnumerable<string> templates, IEnumerable<Type> code)
    {
        if (Engine.Current is not { } engine) return;
        foreach (var name in templates.Distinct(StringComparer.Ordinal))
        {
            if (!engine.Templates.Exists(name)) continue;
            if (engine.Templates.Instantiate(name, Away) is { } made) SceneObject.Destroy(made);
        }
        foreach (var type in code) Compile(type);
    }

    public static void Compile(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException) { }
        }
    }
}

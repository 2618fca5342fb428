using System.Collections;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// How the fight looks and sounds, never what it counts: a monster winds up before its blow, a struck monster
/// flashes and is shoved back, a counter freezes the picture for a moment with a bigger burst, and a dead monster
/// shows its death pose, bursts and fades. The effects are templates of content/templates/combat_effects.json;
/// a missing one is simply not shown.
/// </summary>
public static class CombatFeel
{
    public const string HitBurst = "Fx_Hit_Burst", CounterBurst = "Fx_Counter_Burst", DeathBurst = "Fx_Death_Burst",
        BlowBurst = "Fx_Blow_Burst", TrapBurst = "Fx_Trap_Burst", CoinBurst = "Fx_Coin_Burst", ChestBurst = "Fx_Chest_Burst";

    public static readonly Color WindUpTint = new(1f, 0.72f, 0.55f), HitTint = new(1f, 0.35f, 0.35f);
    public const float DeathSeconds = 0.45f, CounterFreezeSeconds = 0.09f;

    /// <summary>An effect template at a world point; none when the template is missing or no engine runs.</summary>
    public static SceneObject? Spawn(string template, Vector3 at)
    {
        var templates = Engine.Current?.Templates;
        if (templates is null || !templates.Exists(template)) return null;
        var fx = templates.Instantiate(template, at);
        return fx;
    }

    /// <summary>The monster draws back before it strikes: it swells, warms in colour and makes the sound of its blow.</summary>
    public static void WindUp(VoMonster monster)
    {
        var kind = monster.DistanceType.ToUpperInvariant();
        VoSoundMgr.PlaySound(kind.StartsWith('M') ? "magic_cast" : kind.StartsWith('L') ? "arrow_shot" : "swing");
        Look(monster)?.WindUp();
    }

    /// <summary>The wind-up's look alone, for a monster that makes a sound of its own as it draws back (a boss).</summary>
    public static void WindUpLook(VoMonster monster) => Look(monster)?.WindUp();

    /// <summary>The blow reaches the hero: the monster lets go of its wind-up and a burst shows where it hit.</summary>
    public static void BlowLands(VoMonster monster, VoPlayer hero)
    {
        Look(monster)?.Release();
        Spawn(BlowBurst, hero.Transform.Position + new Vector3(0, 0.1f, -0.2f));
    }

    /// <summary>A struck monster flashes and is shoved away from the hero; a counter hits harder to the eye and holds the picture.</summary>
    public static void Struck(VoMonster monster, VoPlayer? hero, bool counter)
    {
        var away = hero is null || hero.Transform.Position.X <= monster.Transform.Position.X ? 1f : -1f;
        Look(monster)?.Flash(away * (counter ? 0.05f : 0.025f));
        var at = monster.Transform.Position + new Vector3(0, 0.09f, -0.2f);
        Spawn(counter ? CounterBurst : HitBurst, at);
        if (counter) HitStop.Freeze(CounterFreezeSeconds);
    }

    /// <summary>The monster shows its death pose, bursts and fades, then goes.</summary>
    public static void Death(VoMonster monster)
    {
        Spawn(DeathBurst, monster.Transform.Position + new Vector3(0, 0.08f, -0.2f));
        if (Look(monster) is { } look) look.Die(DeathSeconds);
        else SceneObject.Destroy(monster.GameObject);
    }

    private static MonsterFeel? Look(VoMonster monster)
    {
        if (monster.IsDestroyed) return null;
        return monster.GetComponent<MonsterFeel>() ?? monster.AddComponent<MonsterFeel>();
    }
}

/// <summary>The body's passing looks of one monster: tint, swell and shove, each restored when it ends.</summary>
public sealed class MonsterFeel : Component
{
    private Transform? _body;
    private SpriteRenderer? _renderer;
    private Sequence? _look;
    private Vector3 _rest = Vector3.Zero;

    private void Find()
    {
        if (_body is not null) return;
        _body = GetComponent<VoMonster>()?._characterDirectionTRS ?? Transform;
        _renderer = _body.GameObject.GetComponent<SpriteRenderer>();
        _rest = _body.LocalPosition;
    }

    private void Run(IEnumerator routine)
    {
        Find();
        StopSequence(_look);
        Reset();
        _look = StartSequence(routine);
    }

    private void Reset()
    {
        if (_body is null) return;
        _body.LocalPosition = _rest;
        _body.LocalScale = Vector3.One;
        if (_renderer is not null) _renderer.Color = Color.White;
    }

    public void WindUp() => Run(Swell());

    public void Release()
    {
        StopSequence(_look);
        Reset();
    }

    private IEnumerator Swell()
    {
        for (float t = 0; t < 0.2f; t += Time.DeltaTime)
        {
            var k = t / 0.2f;
            _body!.LocalScale = new Vector3(1 + 0.12f * k, 1 + 0.08f * k, 1);
            if (_renderer is not null) _renderer.Color = Color.Lerp(Color.White, CombatFeel.WindUpTint, k);
            yield return null;
        }
        // held until the blow lands; a monster that is struck meanwhile lets go
        for (float t = 0; t < 1.5f; t += Time.DeltaTime) yield return null;
        Reset();
    }

    public void Flash(float shove) => Run(Shove(shove));

    private IEnumerator Shove(float shove)
    {
        if (_renderer is not null) _renderer.Color = CombatFeel.HitTint;
        const float seconds = 0.14f;
        for (float t = 0; t < seconds; t += Time.DeltaTime)
        {
            var k = 1 - t / seconds;
            _body!.LocalPosition = _rest + new Vector3(shove * k, 0, 0);
            if (_renderer is not null && t > 0.07f) _renderer.Color = Color.White;
            yield return null;
        }
        Reset();
    }

    public void Die(float seconds) => Run(Fade(seconds));

    private IEnumerator Fade(float seconds)
    {
        GetComponent<VoMonster>()?._animator?.SetInteger("Change", (int)ANIMATION_TYPE.DIE);
        if (_renderer is not null) _renderer.Color = CombatFeel.HitTint;
        for (float t = 0; t < seconds; t += Time.DeltaTime)
        {
            var k = t / seconds;
            _body!.LocalPosition = _rest + new Vector3(0, 0.05f * MathF.Sin(k * MathF.PI), 0);
            if (_renderer is not null) _renderer.Color = Color.Lerp(CombatFeel.HitTint, Color.White, Math.Min(1, k * 3)) with { A = 1 - k };
            yield return null;
        }
        SceneObject.Destroy(GameObject);
    }
}

/// <summary>Holds the picture for a moment (a counter's freeze frame), then lets time run on as it was.</summary>
public sealed class HitStop : Component
{
    private Sequence? _hold;
    private float _before = 1f;
    private bool _holding;

    public static void Freeze(float realSeconds)
    {
        var engine = Engine.Current;
        if (engine is null) return;
        var stop = engine.FindComponents<HitStop>().FirstOrDefault() ?? new SceneObject("HitStop").AddComponent<HitStop>();
        stop.Hold(realSeconds);
    }

    public bool IsHolding => _holding;

    private void Hold(float realSeconds)
    {
        if (!_holding) _before = Time.TimeScale;
        if (_before <= 0) return; // already paused: nothing to freeze
        StopSequence(_hold);
        _holding = true;
        Time.TimeScale = 0;
        _hold = StartSequence(Release(realSeconds));
    }

    private IEnumerator Release(float realSeconds)
    {
        yield return Wait.RealSeconds(realSeconds);
        // a pause opened meanwhile changed the scale itself: leave it be
        if (Time.TimeScale == 0) Time.TimeScale = _before;
        _holding = false;
    }

    protected override void OnDestroy()
    {
        if (_holding && Engine.Current is not null && Time.TimeScale == 0) Time.TimeScale = _before;
    }
}

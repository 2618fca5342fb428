using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Makes the stage's knight: the hero object, the body that is thrown up and turned, the paper doll (pose picture
/// with armour, helmet and weapon laid over it at the same origin, animated by the hero's controller), the shield,
/// the stun stars and the rising texts; and the short effects he makes (strike, counter).
/// </summary>
public static class HeroBuilder
{
    /// <summary>The body's gravity and the jump's upward speed: one step lasts about 0.3 s (measured in the tests).</summary>
    public const float GravityScale = 0.82f, JumpPower = 1.2f;
    public const string HitEffect = "Hero_Hit";

    public static VoPlayer Build(StageRun? run = null)
    {
        RegisterEffects(Engine.Current!.Templates);

        var root = new SceneObject("Player");
        var hero = root.AddComponent<VoPlayer>();
        hero._thisTRS = root.Transform;
        hero.Run = run;
        hero._jumpPower = JumpPower;
        hero._hitEffect = HitEffect;
        hero._hitEffectOffset = new Vector2(0, 0.08f);

        var direction = new SceneObject("Direction", root);
        hero._characterDirectionTRS = direction.Transform;
        var body = direction.AddComponent<Body2D>();
        body.GravityScale = GravityScale;
        body.Simulated = false;
        hero._body = body;
        var collider = direction.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Size = new Vector2(0.1f, 0.16f);
        collider.Offset = new Vector2(0, 0.08f);
        hero._bodyCollider = collider;

        var doll = new SceneObject("Doll", direction);
        var frame = Layer(doll, 10);
        hero._frameSprite = frame;
        var animator = doll.AddComponent<Animator>();
        hero._animator = animator;
        doll.AddComponent<VoPlayerAnimatiolnEvent>()._player = hero;
        hero._bodySprite = Layer(new SceneObject("Armor", doll), 11);
        hero._headSprite = Layer(new SceneObject("Helmet", doll), 12);
        hero._weaponSpriteRenderer = Layer(new SceneObject("Weapon", doll), 13);
        // the clip's poses move the doll itself, so the worn layers above stay on the body
        var pose = doll.AddComponent<DollPose>();
        pose._animator = animator;
        pose._table = DollPoseTable.Load(DollPoseTable.DefaultPath);

        var shield = new SceneObject("Shield", direction);
        shield.Transform.LocalPosition = new Vector3(0.05f, 0.09f, 0);
        Layer(shield, 14).SpriteName = "fx_shield";
        shield.SetActive(false);
        hero._shieldEffect = shield;

        var stun = new SceneObject("Stun", root);
        stun.Transform.LocalPosition = new Vector3(0, 0.22f, 0);
        Layer(stun, 15).SpriteName = "fx_stun";
        stun.SetActive(false);
        hero._stun._playerStun = stun;

        // reversed controls flash violet, power-down grey
        hero._reverse._changeColor = new Color(0.75f, 0.45f, 1f);
        hero._powerDown._changeColor = new Color(0.45f, 0.45f, 0.5f);

        Text(root, "LevelUp", "fx_levelup", 1f);
        foreach (var (name, picture) in new[] { ("Fever T", "fever_t"), ("Fever O", "fever_o"), ("Fever L1", "fever_l1"), ("Fever V", "fever_v"), ("Fever I", "fever_i"), ("Fever L2", "fever_l2") })
            Text(root, name, picture, 0.25f); // the letters are HUD pictures, four times the world's size
        return hero;
    }

    private static SpriteRenderer Layer(SceneObject o, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    private static void Text(SceneObject root, string name, string picture, float scale)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = new Vector3(0, VoBuffFontEffect.StartY, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = Layer(o, 16);
        r.SpriteName = picture;
        var effect = o.AddComponent<VoBuffFontEffect>();
        effect._fontpSprite = r;
    }

    /// <summary>Short flip-book effects: a strike on a monster and the counter flash to either side.</summary>
    public static void RegisterEffects(Templates templates)
    {
        Effect(templates, HitEffect, ["fx_hit_0", "fx_hit_1", "fx_hit_2"], 1f);
        foreach (var key in new[] { "RIN", "RAN" })
        {
            Effect(templates, key + "_CounterR", ["fx_counter_0", "fx_counter_1", "fx_counter_2"], 1f);
            Effect(templates, key + "_CounterL", ["fx_counter_0", "fx_counter_1", "fx_counter_2"], -1f);
        }
    }

    private static void Effect(Templates templates, string name, string[] frames, float flip)
    {
        if (templates.Exists(name)) return;
        templates.Register(name, () =>
        {
            var o = new SceneObject(name);
            var r = Layer(o, 20);
            r.SpriteName = frames[0];
            r.FlipX = flip < 0;
            o.AddComponent<FlipBookEffect>().Frames = frames;
            return o;
        });
    }
}

/// <summary>Shows its frames one after another, then removes its object.</summary>
public sealed class FlipBookEffect : Component
{
    public string[] Frames = [];
    public float FrameTime = 0.06f;

    protected override void Start() => StartSequence(Play());

    private IEnumerator Play()
    {
        var r = GetComponent<SpriteRenderer>();
        foreach (var f in Frames)
        {
            if (r is not null) r.SpriteName = f;
            yield return Wait.Seconds(FrameTime);
        }
        SceneObject.Destroy(GameObject);
    }
}

using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Showcase;

/// <summary>
/// A visual test of the engine: Chinese and Latin text, a zig-zag of tower blocks sorted by depth, an animated
/// walker that turns round at each end of its path, filled sprites (a radial dial and a bar), tweens, and a button
/// that counts taps, and effects made from JSON templates (content/templates/showcase.json): a flame, a coin
/// fountain, a hit burst and floating number each time the monster strikes, a level-up sparkle and word on the
/// walker, and a heart gauge over the monster. It uses the real art and controllers when they are built and stand-ins
/// when they are not.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string Title = "塔之骑士 TowerKnights";
    public const string Subtitle = "引擎展示：精灵、动画、补间与按钮";
    public const string ButtonText = "点我 Tap me";
    public const string CountFormat = "点击次数 Taps: {0}";

    /// <summary>Texts the window font must hold beyond the content's.</summary>
    public static readonly string[] Texts = [Title, Subtitle, ButtonText, CountFormat];

    /// <summary>The effect and label templates the showcase makes.</summary>
    public const string FireTemplate = "Showcase_Fire";
    public const string CoinsTemplate = "Showcase_Coins";
    public const string HitTemplate = "Showcase_Hit";
    public const string DamageTemplate = "Showcase_Damage";
    public const string LevelUpTemplate = "Showcase_LevelUp";
    public const string HeartsTemplate = "Showcase_Hearts";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    private static void RegisterTemplates(Engine engine)
    {
        var components = TemplateComponents.Of(engine);
        if (!components.Contains(nameof(ShowcaseRise))) components.Register<ShowcaseRise>();
        TemplateFile.Register(engine.Templates, Path.Combine(ContentPaths.Root, "templates", "showcase.json"));
    }

    private static void Build(Engine engine)
    {
        var sprites = SpriteRegistry.Of(engine);
        var blocks = sprites.All.Where(s => s.Name.StartsWith("block", StringComparison.Ordinal)).Select(s => s.Name).Order(StringComparer.Ordinal).ToList();
        if (blocks.Count == 0) blocks.Add("block01"); // shows the placeholder until the art is built

        var camera = new SceneObject("Main Camera") { Tag = OrthoCamera.MainCameraTag }.AddComponent<OrthoCamera>();
        camera.OrthographicSize = Screen.Height >= Screen.Width ? 1.3f : 0.85f; // the stage camera's sizes
        camera.ClearColor = new Color(0.13f, 0.17f, 0.3f);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        RegisterTemplates(engine);
        var top = BuildTower(blocks);
        BuildMonster(engine, top);
        BuildWalker(engine, blocks);
        BuildGauges(sprites);
        BuildEffects(engine);
        BuildUI(sprites);
        Locale.VoSoundMgr.ChangeBGMSound("bgm_main");
    }

    // one tower step: x +-0.14, y +0.07, z +1, turning every few steps
    private static Vector3 BuildTower(List<string> blocks)
    {
        var pos = new Vector3(-0.2f, -0.35f, 0f);
        var dir = 1f;
        for (var i = 0; i < 14; i++)
        {
            var block = new SceneObject($"Block {i}");
            block.Transform.Position = pos;
            block.AddComponent<SpriteRenderer>().SpriteName = blocks[i % blocks.Count];
            if (i % 4 == 3) dir = -dir;
            if (i == 13) return pos;
            pos += new Vector3(0.14f * dir, 0.07f, 1f);
        }
        return pos;
    }

    private static void BuildWalker(Engine engine, List<string> blocks)
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-0.6f, 0.62f, -1f);
        walker.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        walker.AddComponent<SpriteRenderer>();
        var animator = walker.AddComponent<Animator>();
        animator.Controller = Controller(engine, "CTRL_Rin") ?? StandInController(blocks);

        var move = walker.AddComponent<TweenPosition>();
        move.From = walker.Transform.Position;
        move.To = new Vector3(0.6f, 0.62f, -1f);
        move.Duration = 2.5f;
        move.Style = TweenStyle.PingPong;
        move.Curve = TweenCurve.EaseInOut;
        walker.AddComponent<FaceMovement>();
        // its level-up word stays readable when the walker turns round; the sparkle turns with it
        engine.Templates.Instantiate(LevelUpTemplate, walker.Transform);
    }

    // a flame on a low block and a fountain of coins beside the tower
    private static void BuildEffects(Engine engine)
    {
        engine.Templates.Instantiate(FireTemplate, new Vector3(-0.06f, -0.26f, 0.5f));
        engine.Templates.Instantiate(CoinsTemplate, new Vector3(0.5f, -0.3f, -2f));
    }

    /// <summary>A controller by name when the art has it, else any one; none when no controller is built.</summary>
    private static AnimatorController? Controller(Engine engine, string preferred)
    {
        var controllers = AnimatorControllerRegistry.Of(engine);
        if (controllers.Names.Contains(preferred)) return controllers.Get(preferred);
        var any = controllers.Names.Order(StringComparer.Ordinal).FirstOrDefault();
        return any is null ? null : controllers.Get(any);
    }

    private static string Picture(SpriteRegistry sprites, string preferred) =>
        sprites.Contains(preferred) ? preferred : SpriteRegistry.WhiteSprite;

    // a monster on the top block that attacks every few seconds: its animated body is a child whose key frames a relay
    // on the body hands to the monster on the parent, as the game's monsters do
    private static void BuildMonster(Engine engine, Vector3 topBlock)
    {
        var controller = Controller(engine, "CTRL_MagmaSlime");
        if (controller is null) return;
        var monster = new SceneObject("Monster");
        monster.Transform.Position = topBlock + new Vector3(0f, 0.02f, -0.5f);
        monster.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var body = new SceneObject("Body", monster);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Animator>().Controller = controller;
        body.AddComponent<BodyRelay>();
        monster.AddComponent<AttackEvery>();
        // the gauge stands beside the monster, not under it, so the monster's turn does not mirror the hearts
        var hearts = engine.Templates.Instantiate(HeartsTemplate, monster.Transform.Position + new Vector3(0f, 0.2f, 0f));
        monster.GetComponent<AttackEvery>()!.Hearts = hearts;
    }

    /// <summary>Cycles the block pictures so the animator visibly runs before any controller is authored.</summary>
    private static AnimatorController StandInController(List<string> blocks) => AnimatorController.FromData(new AnimatorControllerData
    {
        Name = "CTRL_ShowcaseStandIn",
        DefaultState = "Walk",
        States = [new AnimationStateData { Name = "Walk", FrameRate = 4, Loop = true, Frames = blocks.Take(6).ToList() }],
    });

    private static void BuildGauges(SpriteRegistry sprites)
    {
        // a potion behind a sweeping copy of itself, like a cool-down dial
        var potion = Picture(sprites, "POTION");
        var scale = 0.2f / sprites.Get(potion).WorldSize.Y;
        var back = new SceneObject("Dial Back");
        back.Transform.Position = new Vector3(-0.45f, -0.55f, -2f);
        back.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.SpriteName = potion;
        backSprite.Color = new Color(0.3f, 0.3f, 0.4f, 0.8f);

        var dial = new SceneObject("Dial");
        dial.Transform.Position = new Vector3(-0.45f, -0.55f, -2.1f);
        dial.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var dialSprite = dial.AddComponent<SpriteRenderer>();
        dialSprite.SpriteName = potion;
        dialSprite.FillMethod = FillMethod.Radial360;
        dial.AddComponent<FillCycle>().SecondsPerCycle = 3f;

        var barPicture = Picture(sprites, "fever_bar");
        var bar = new SceneObject("Bar");
        bar.Transform.Position = new Vector3(0.25f, -0.55f, -2f);
        var barSize = sprites.Get(barPicture).WorldSize;
        bar.Transform.LocalScale = barPicture == SpriteRegistry.WhiteSprite
            ? new Vector3(0.55f, 0.06f, 1f)
            : new Vector3(0.55f / barSize.X, 0.55f / barSize.X, 1f);
        var barSprite = bar.AddComponent<SpriteRenderer>();
        barSprite.SpriteName = barPicture;
        if (barPicture == SpriteRegistry.WhiteSprite) barSprite.Color = new Color(0.35f, 0.85f, 0.45f);
        barSprite.FillMethod = FillMethod.Horizontal;
        bar.AddComponent<FillCycle>().SecondsPerCycle = 2f;
    }

    private static void BuildUI(SpriteRegistry sprites)
    {
        var root = UIRoot.Create();

        var title = new SceneObject("Title", root.GameObject).AddComponent<UILabel>();
        title.Text = Title;
        title.FontSize = 46;
        title.Size = new Vector2(520, 60);
        title.Color = new Color(1f, 0.93f, 0.7f);
        title.Effect = UILabelEffect.Shadow;
        title.EffectDistance = new Vector2(2, 2);
        title.Anchor = UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, -70));
        var pulse = title.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 1.2f;
        pulse.Style = TweenStyle.PingPong;

        var subtitle = new SceneObject("Subtitle", root.GameObject).AddComponent<UILabel>();
        subtitle.Text = Subtitle;
        subtitle.FontSize = 22;
        subtitle.Size = new Vector2(520, 30);
        subtitle.Anchor = UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, -125));

        var count = new SceneObject("Count", root.GameObject).AddComponent<UILabel>();
        count.FontSize = 26;
        count.Size = new Vector2(400, 36);
        count.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, CountFormat, 0);
        count.Anchor = UIAnchor.ToScreen(UIAnchor.Bottom, new Vector2(0, 200));

        var buttonObject = new SceneObject("Button", root.GameObject);
        var face = buttonObject.AddComponent<UISprite>();
        face.SpriteName = Picture(sprites, "button_yellow1");
        face.Size = new Vector2(280, 80);
        if (face.SpriteName == SpriteRegistry.WhiteSprite) face.Color = new Color(0.95f, 0.55f, 0.2f);
        face.Anchor = UIAnchor.ToScreen(UIAnchor.Bottom, new Vector2(0, 110));
        var label = new SceneObject("Label", buttonObject).AddComponent<UILabel>();
        label.Text = ButtonText;
        label.FontSize = 30;
        label.Size = new Vector2(260, 40);
        label.Depth = 1;
        Locale.ButtonLabelStyle.Apply(label, face.SpriteName);
        var button = buttonObject.AddComponent<UIButton>();
        var taps = 0;
        button.OnClick.Add(() =>
        {
            taps++;
            Locale.VoSoundMgr.PlaySound(taps % 5 == 0 ? "coin" : "Button_click");
            count.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, CountFormat, taps);
            var punch = TweenScale.Begin(buttonObject, 0.12f, new Vector3(1.12f, 1.12f, 1f));
            punch.From = Vector3.One;
            punch.Style = TweenStyle.Once;
            punch.AddOnFinished(() => TweenScale.Begin(buttonObject, 0.12f, Vector3.One), once: true);
        });
    }
}

/// <summary>Turns its object to face the way it moves (a turn of 180 degrees about y faces left).</summary>
internal sealed class FaceMovement : Component
{
    private float _lastX;

    protected override void Start() => _lastX = Transform.Position.X;

    protected override void LateUpdate()
    {
        var x = Transform.Position.X;
        if (MathF.Abs(x - _lastX) > 1e-5f)
            Transform.LocalEulerAngles = new Vector3(0f, x < _lastX ? 180f : 0f, 0f);
        _lastX = x;
    }
}

/// <summary>
/// Starts an attack every few seconds by the body's "Change" value; the attack clip's key frames reach
/// <see cref="Attack"/> (a red flash, a hit burst, a floating number, a heart less) and <see cref="SetState"/>
/// (back to idle) through the body's relay, as a monster's would.
/// </summary>
internal sealed class AttackEvery : Component
{
    public float Seconds = 2.5f;
    private float _wait = 1f;
    private float _hearts = 2.5f; // as the template shows them
    public SceneObject? Hearts;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = Seconds;
        GetComponentInChildren<Animator>()?.SetInteger("Change", 100);
    }

    public void SetState(int change) => GetComponentInChildren<Animator>()?.SetInteger("Change", change);

    public void Attack()
    {
        var templates = Engine.Current!.Templates;
        templates.Instantiate(ShowcaseScene.HitTemplate, Transform.Position + new Vector3(0f, 0.06f, -0.2f));
        templates.Instantiate(ShowcaseScene.DamageTemplate, Transform.Position + new Vector3(0.13f, 0.1f, -0.3f));
        _hearts = _hearts <= 0.5f ? 3f : _hearts - 0.5f;
        var gauges = Hearts?.GetComponentsInChildren<Gauge>() ?? new();
        for (var i = 0; i < gauges.Count; i++) gauges[i].Value = Math.Clamp(_hearts - i, 0f, 1f);

        var r = GetComponentInChildren<SpriteRenderer>();
        if (r is null) return;
        r.Color = new Color(1f, 0.45f, 0.4f);
        Invoke(() => r.Color = Color.White, 0.2f);
    }
}

/// <summary>On the monster's animated body: hands the clip's key frames to the monster on the parent.</summary>
internal sealed class BodyRelay : Component
{
    private AttackEvery? _owner;

    protected override void Start() => _owner = Transform.Parent?.GameObject.GetComponentInParent<AttackEvery>();

    private void Attack() => _owner?.Attack();
    private void SetState(int change) => _owner?.SetState(change);
    private void PlaySound(int _) { }
}

/// <summary>Floats a world label up and fades it out over its object's lifetime (floating numbers).</summary>
internal sealed class ShowcaseRise : Component
{
    public float Speed = 0.22f;

    protected override void Update()
    {
        Transform.Position += new Vector3(0f, Speed * Time.DeltaTime, 0f);
        if (GetComponent<DestroyAfter>() is { } life && GetComponent<WorldLabel>() is { } label)
            label.Alpha = Math.Clamp(life.Remaining / (life.Seconds * 0.5f), 0f, 1f);
    }
}

/// <summary>Sweeps a filled sprite from empty to full over and over.</summary>
internal sealed class FillCycle : Component
{
    public float SecondsPerCycle = 2f;
    private float _t;

    protected override void Update()
    {
        _t = (_t + Time.DeltaTime / SecondsPerCycle) % 1f;
        var r = GetComponent<SpriteRenderer>();
        if (r is not null) r.FillAmount = 0.1f + 0.9f * _t;
    }
}

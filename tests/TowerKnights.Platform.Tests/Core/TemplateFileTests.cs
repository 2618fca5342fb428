/*
 * Checks that object templates written as JSON become live scene objects. The constructor
 * registers the sprites, animator controller and component types that the JSON refers to by name.
 * Tests up to the last two pass JSON text through RegisterAll, instantiate a template from
 * Engine.Templates by name, and read its components or step the host to watch it change. The last
 * two go through TemplateFile.Register and a path instead, to cover broken files, missing files
 * and names already taken. Error reports are read back from LogLines.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class TemplateFileTests : HostFixture
{
    /// <summary>
    /// The text holds a comment and trailing commas, so parsing succeeds only if both are accepted.
    /// Several tests assert on values written here, such as the burst of 9 and the 0.5 second
    /// lifetime, so a change to the JSON has to be carried into their expectations.
    /// </summary>
    private const string Monster = """
        {
          // a monster: its animated body with a relay, a heart gauge, a floating number and a one-shot puff
          "templates": [
            {
              "name": "Monster",
              "tag": "Enemy",
              "components": [ "Brain" ],
              "children": [
                { "name": "Body", "position": [0, 0.05], "rotation": [0, 180, 0],
                  "sprite": { "name": "slime", "order": 2, "color": "FF000080", "flipX": true },
                  "animator": { "controller": "CTRL_Slime", "speed": 0.5 },
                  "components": [ "Relay" ] },
                { "name": "Heart", "position": [0, 0.2, 0], "scale": [0.5, 0.5],
                  "gauge": { "sprite": "heart", "value": 0.25, "fill": "vertical", "order": 4, "color": [0, 0, 1] } },
                { "name": "Number", "label": { "text": "38", "fontSize": 0.08, "color": "FFE033", "align": "left", "effect": "outline", "order": 5 } },
                { "name": "Puff", "active": false, "lifetime": 0.5,
                  "emitter": { "loop": false, "rate": 0, "bursts": [ { "time": 0, "count": 9 } ], "lifetime": [0.2, 0.4],
                    "speed": 0.5, "spread": 360, "gravity": [0, -1], "startColor": "FFFFFF", "endColor": "FFFFFF00",
                    "startSize": 0.04, "shape": "square", "space": "world", "maxParticles": 9, "destroyWhenDone": true } },
              ],
            },
            { "name": "Plain", "sprite": { "name": "slime" } }
          ]
        }
        """;

    public sealed class Brain : Component;

    public sealed class Relay : Component
    {
        /// <summary>
        /// Stays null when no Brain is found above this object at the moment Awake runs, which
        /// makes it a probe for the order of building and waking.
        /// </summary>
        public Brain? Owner;
        protected internal override void Awake() => Owner = GetComponentInParent<Brain>();
    }

    /// <summary>
    /// xUnit creates the class anew for each test case, so these registrations are in place before
    /// each one starts. A component name used in the JSON but not registered here costs an error
    /// line, as the NoSuchThing row shows, and would break the check for an empty log.
    /// </summary>
    public TemplateFileTests()
    {
        var sprites = SpriteRegistry.Of(Engine);
        foreach (var n in new[] { "slime", "heart" }) sprites.Register(new Sprite(n, "x.png", 0, 0, 10, 10, new Vector2(0.5f, 0.5f), 100f));
        AnimatorControllerRegistry.Of(Engine).Register(AnimatorController.FromData(new AnimatorControllerData
        {
            Name = "CTRL_Slime",
            DefaultState = "Idle",
            States = [new AnimationStateData { Name = "Idle", FrameRate = 10, Loop = true, Frames = ["slime"] }],
        }));
        // No name is passed, so the JSON entries "Brain" and "Relay" rely on the class names;
        // renaming a class means changing the JSON too.
        var components = TemplateComponents.Of(Engine);
        components.Register<Brain>();
        components.Register<Relay>();
    }

    /// <summary>
    /// Works on text alone: "test.json" is only handed on as a source name and no such file is
    /// written. Each root node becomes one template, while nested children stay part of their root.
    /// </summary>
    private void RegisterAll(string json)
    {
        foreach (var node in TemplateFile.Parse(json, "test.json")) TemplateBuilder.Register(Engine.Templates, node);
    }

    [Fact]
    public void A_template_builds_its_children_with_every_part_and_game_components_wake_beside_them()
    {
        RegisterAll(Monster);

        var m = Engine.Templates.Instantiate("Monster")!;

        Assert.Equal("Enemy", m.Tag);
        var brain = m.GetComponent<Brain>()!;
        var body = m.FindChild("Body")!;
        // The JSON gives two numbers for the position, so z falls back to 0.
        Assert.Equal(new Vector3(0f, 0.05f, 0f), body.Transform.LocalPosition);
        Assert.Equal(180f, body.Transform.LocalEulerAngles.Y, 3);
        var r = body.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("slime", 2, true), (r.Sprite!.Name, r.SortingOrder, r.FlipX));
        // The hex digits run red, green, blue, alpha: in FF000080 the last pair 0x80 is 128, hence
        // 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), r.Color);
        var a = body.GetComponent<Animator>()!;
        Assert.Equal(("CTRL_Slime", 0.5f), (a.ControllerName, a.Speed));
        Assert.Same(brain, body.GetComponent<Relay>()!.Owner); // woken after the whole tree was built

        var heart = m.FindChild("Heart")!;
        // A two-part scale leaves z at 1, not at 0 as for a position.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), heart.Transform.LocalScale);
        var hr = heart.GetComponent<SpriteRenderer>()!;
        Assert.Equal((FillMethod.Vertical, 0.25f, 4), (hr.FillMethod, hr.FillAmount, hr.SortingOrder));
        Assert.Equal(new Color(0f, 0f, 1f), hr.Color);
        // The gauge drives the renderer beside it: 3 of 4 turns the authored fill of 0.25 into
        // 0.75 at once, with no step in between.
        heart.GetComponent<Gauge>()!.Set(3, 4);
        Assert.Equal(0.75f, hr.FillAmount);

        var label = m.FindChild("Number")!.GetComponent<WorldLabel>()!;
        Assert.Equal(("38", 0.08f, UITextAlignment.Left, UILabelEffect.Outline, 5), (label.Text, label.FontSize, label.Alignment, label.Effect, label.SortingOrder));

        var puff = m.FindChild("Puff")!;
        Assert.False(puff.ActiveSelf);
        var e = puff.GetComponent<ParticleEmitter>()!;
        // A pair such as [0.2, 0.4] sets minimum and maximum, while the single speed 0.5 sets both
        // ends to the same value.
        Assert.Equal((false, 0f, 9, 0.2f, 0.4f, 0.5f, 0.5f, 360f), (e.Loop, e.Rate, e.MaxParticles, e.LifetimeMin, e.LifetimeMax, e.SpeedMin, e.SpeedMax, e.Spread));
        Assert.Equal((new Vector2(0f, -1f), ParticleShape.Square, ParticleSpace.World, true), (e.Gravity, e.Shape, e.Space, e.DestroyWhenDone));
        // The JSON has no end size, so it follows the start size of 0.04.
        Assert.Equal((0.04f, 0.04f, new Color(1f, 1f, 1f, 0f)), (e.StartSize, e.EndSize, e.EndColor));
        Assert.Equal([new ParticleBurst(0f, 9)], e.Bursts);
        // Names are gathered from the whole tree under the first root: slime comes from the Body
        // sprite and heart from the gauge of another child.
        Assert.Equal(new[] { "slime", "heart" }, TemplateFile.Parse(Monster, "m")[0].SpriteNames());
        Assert.Equal(new[] { "CTRL_Slime" }, TemplateFile.Parse(Monster, "m")[0].ControllerNames());
        Assert.Empty(LogLines.Lines);
    }

    [Fact]
    public void A_hidden_effect_plays_when_shown_and_goes_after_its_lifetime_or_its_last_particle()
    {
        RegisterAll(Monster);
        var m = Engine.Templates.Instantiate("Monster")!;
        var puff = m.FindChild("Puff")!;
        // The puff is still inactive during this step, so its burst at time 0 must not fire yet.
        Host.Step();
        Assert.Equal(0, puff.GetComponent<ParticleEmitter>()!.ParticleCount);

        puff.SetActive(true);
        Host.Step();
        // The rate is 0, so these 9 particles can come only from the burst.
        Assert.Equal(9, puff.GetComponent<ParticleEmitter>()!.ParticleCount);
        // 0.6 seconds outlasts both the object's lifetime of 0.5 and the longest particle life of
        // 0.4. The parent has no lifetime and has to survive.
        Host.StepSeconds(0.6f);

        Assert.True(puff.IsDestroyed);
        Assert.False(m.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 0.5f)]  // scaled: stays while the game is paused
    [InlineData(true, 0.5f)]   // real time: goes although the game is paused
    public void A_lifetime_counts_scaled_or_real_seconds(bool unscaled, float lifetime)
    {
        // With $$ a single brace is literal JSON and a double one opens a C# value. The flag is
        // spelled out because a C# bool prints as True, which JSON does not accept.
        var json = $$"""{ "templates": [ { "name": "Flash", "lifetime": {{lifetime}}, "unscaledLifetime": {{(unscaled ? "true" : "false")}} } ] }""";
        RegisterAll(json);
        var o = Engine.Templates.Instantiate("Flash")!;
        Time.TimeScale = 0f;

        Host.StepSeconds(lifetime + 0.1f);

        Assert.Equal(unscaled, o.IsDestroyed);
        // With the clock running again the scaled object also uses up its 0.5 seconds. In the
        // real-time case it is already gone and this part changes nothing.
        Time.TimeScale = 1f;
        Host.StepSeconds(lifetime + 0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_old_template_with_only_a_picture_builds_as_before()
    {
        RegisterAll(Monster);

        var o = Engine.Templates.Instantiate("Plain")!;

        Assert.Empty(o.Transform.Children);
        Assert.Equal("slime", Assert.Single(o.Components.OfType<SpriteRenderer>()).Sprite!.Name);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // The sprite renderer is the whole list: parts left out of the JSON add no component, and
        // the transform is not counted.
        Assert.Single(o.Components);
    }

    [Theory]
    [InlineData("""{ "name": "T", "sprite": { "name": "slime", "color": "red" } }""", "sprite colour")]
    [InlineData("""{ "name": "T", "position": [1] }""", "position")]
    [InlineData("""{ "name": "T", "emitter": { "shape": "star" } }""", "emitter shape")]
    [InlineData("""{ "name": "T", "emitter": { "lifetime": "long" } }""", "emitter lifetime")]
    [InlineData("""{ "name": "T", "emitter": { "maxParticles": 0 } }""", "maxParticles")]
    [InlineData("""{ "name": "T", "components": [ "NoSuchThing" ] }""", "NoSuchThing")]
    [InlineData("""{ "name": "T", "layer": 40 }""", "layer")]
    public void A_value_that_cannot_be_read_is_named_in_the_log_and_keeps_its_default(string node, string named)
    {
        RegisterAll($$"""{ "templates": [ {{node}} ] }""");

        var o = Engine.Templates.Instantiate("T");

        Assert.NotNull(o);
        // One bad value must cost exactly one error, which names both the template and the part at
        // fault, and the object is still built.
        var line = Assert.Single(LogLines.Errors);
        Assert.Contains("'T'", line);
        Assert.Contains(named, line);
        // Applies only to the rows with an emitter. A bad shape or lifetime leaves the circle and
        // the range of 1 to 1 seconds in place.
        if (o!.GetComponent<ParticleEmitter>() is { } e)
            Assert.Equal((ParticleShape.Circle, 1f, 1f), (e.Shape, e.LifetimeMin, e.LifetimeMax));
    }

    [Theory]
    [InlineData("\"FF000080\"", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("\"#00FF00\"", 0f, 1f, 0f, 1f)]
    [InlineData("\"\\u00230000FF\"", 0f, 0f, 1f, 1f)] // written with an escape: "#0000FF"
    [InlineData("[2, 0.5, -1]", 1f, 0.5f, 0f, 1f)]    // parts are kept to 0..1
    [InlineData("\"F0F0F\"", 1f, 1f, 1f, 1f)]        // too short: white, with a log line
    [InlineData("\"\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\"", 1f, 1f, 1f, 1f)]
    public void Colours_read_as_hex_text_or_parts_built_at_every_instantiation(string written, float r, float g, float b, float a)
    {
        RegisterAll($$"""{ "templates": [ { "name": "T", "sprite": { "name": "slime", "color": {{written}} } } ] }""");

        for (var i = 0; i < 2; i++)
            Assert.Equal(new Color(r, g, b, a), Engine.Templates.Instantiate("T")!.GetComponent<SpriteRenderer>()!.Color);
        // White from hex text is taken as the sign of a failed read: the text that is too short,
        // and the six letters that are not hex digits. A row with valid white hex text would not
        // fit this rule.
        Assert.Equal(r == 1f && g == 1f && b == 1f && !written.StartsWith('['), LogLines.Errors.Any());
    }

    [Theory]
    [InlineData("{ \"templates\": [ { \"name\": ")]
    [InlineData("{ \"templates\": [ { \"name\": \"T\", \"layer\": \"deep\" } ] }")]
    [InlineData("[1, 2]")]
    public void A_broken_file_is_named_in_the_log_and_gives_no_templates(string json)
    {
        // The random part of the name keeps parallel runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"tk-templates-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            // Register returns how many templates it added. The row with layer "deep" is valid
            // JSON of the wrong type, and that rejects the whole file, unlike layer 40 above,
            // which costs one error line.
            Assert.Equal(0, TemplateFile.Register(Engine.Templates, path));
            Assert.Contains(path, Assert.Single(LogLines.Errors));
            Assert.Empty(Engine.Templates.Names);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_is_named_in_the_log_and_a_taken_name_keeps_the_first_template()
    {
        Assert.Equal(0, TemplateFile.Register(Engine.Templates, "/no/such/templates.json"));
        Assert.Contains("/no/such/templates.json", Assert.Single(LogLines.Errors));

        // Takes the name before the file is read. This object has no components, which tells it
        // apart from the file's Plain with its sprite renderer.
        Engine.Templates.Register("Plain", () => new SceneObject("first"));
        var path = Path.Combine(Path.GetTempPath(), $"tk-templates-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, Monster);
        try
        {
            Assert.Equal(1, TemplateFile.Register(Engine.Templates, path)); // Monster only
            Assert.Empty(Engine.Templates.Instantiate("Plain")!.Components);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

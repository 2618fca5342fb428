/*
 * Checks that stage object templates read from JSON build the expected scene objects, and that an
 * entry may list extra children in the engine's own form. The authored file is loaded for
 * inspection, while a small temporary file is registered with a bare engine and instantiated.
 * xUnit makes a new instance for each test, so the host and the file belong to one run and go in
 * Dispose.
 */
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public sealed class StageObjectTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The GUID keeps parallel runs from sharing a file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"tk-stage-objects-{Guid.NewGuid():N}.json");

    public void Dispose()
    {
        _host.Dispose();
        File.Delete(_file);
    }

    [Fact]
    public void Authored_templates_build_as_before_and_an_entry_may_add_children_in_the_engine_form()
    {
        var authored = StageObjectTemplates.Load(Path.Combine(ContentPaths.Root, "templates", "stage_objects.json"));
        File.WriteAllText(_file, """
            { "templates": [
              { "name": "Chest", "sprite": "chest_closed", "controller": "CTRL_Chest" },
              { "name": "Fire_Trap", "sprite": "fire_trap_0",
                "children": [ { "name": "Flame", "position": [0, 0.05, 0], "active": false,
                                "emitter": { "rate": 30, "startColor": "FFCC33", "endColor": "FF200000" } },
                              { "name": "Gauge", "gauge": { "sprite": "hp_heart_m", "value": 0.5 } } ] }
            ] }
            """);
        var entries = StageObjectTemplates.Load(_file);
        StageObjectTemplates.Register(_host.Engine.Templates, entries);

        // of the authored objects only the fire trap has a part of its own: its flame
        Assert.All(authored.Where(e => e.Name != "Fire_Trap"), e => Assert.Null(e.Children));
        Assert.Equal(new[] { "Flame" }, authored.Single(e => e.Name == "Fire_Trap").Children!.Select(c => c.Name));
        var chest = _host.Engine.Templates.Instantiate("Chest")!;
        // The chest entry lists no children, so Body comes from the template builder itself. In
        // the trap below, Body stands first and the listed children follow in file order.
        Assert.Equal(new[] { "Body" }, chest.Transform.Children.Select(c => c.GameObject.Name));

        var trap = _host.Engine.Templates.Instantiate("Fire_Trap")!;
        Assert.Equal(new[] { "Body", "Flame", "Gauge" }, trap.Transform.Children.Select(c => c.GameObject.Name));
        var flame = trap.FindChild("Flame")!;
        Assert.False(flame.ActiveSelf);
        Assert.Equal(30f, flame.GetComponent<ParticleEmitter>()!.Rate);
        Assert.Equal(0.5f, trap.FindChild("Gauge")!.GetComponent<Gauge>()!.Value);
        // Entry 1 is the trap. Its flame's emitter names no sprite, so the gauge's picture is the
        // one name gathered.
        Assert.Equal(new[] { "hp_heart_m" }, entries[1].Children!.SelectMany(c => c.SpriteNames()));
    }
}

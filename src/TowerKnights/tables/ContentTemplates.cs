/*
 * Registers three template factories with an engine, each building a new SceneObject that carries
 * one content component. Each name is looked up first, so a template already registered under it
 * stays in place. The sprite and controller factories query the engine's registries when they run,
 * not when Register is called, so their lists reflect the registries at that moment.
 */
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>The templates that carry content rather than scene objects: the tables, the sprite list, the controller list.</summary>
public static class ContentTemplates
{
    public const string SpriteLoad = "SpriteLoad";
    public const string ControllerLoad = "CTRL Loader";

    /// <summary>Registers the three, leaving alone any that the game or a test registered first.</summary>
    public static void Register(Engine engine)
    {
        if (!engine.Templates.Exists(ExcelDataBundle.TemplateName))
            engine.Templates.Register(ExcelDataBundle.TemplateName, () =>
            {
                var o = new SceneObject(ExcelDataBundle.TemplateName);
                o.AddComponent<ExcelDataBundle>();
                return o;
            });

        if (!engine.Templates.Exists(SpriteLoad))
            engine.Templates.Register(SpriteLoad, () =>
            {
                var o = new SceneObject(SpriteLoad);
                var list = o.AddComponent<VoSpriteLoad>();
                // Ordinal sorting by name keeps the list order independent of the registry's order
                // and the machine's culture.
                list._spriteList.AddRange(SpriteRegistry.Of(engine).All.OrderBy(s => s.Name, StringComparer.Ordinal));
                return o;
            });

        if (!engine.Templates.Exists(ControllerLoad))
            engine.Templates.Register(ControllerLoad, () =>
            {
                var o = new SceneObject(ControllerLoad);
                var list = o.AddComponent<VoControllerLoad>();
                var registry = AnimatorControllerRegistry.Of(engine);
                // A name whose lookup gives null is left out, so the list can be shorter than
                // Names.
                foreach (var name in registry.Names.Order(StringComparer.Ordinal))
                    if (registry.Get(name) is { } c) list._ctrlList.Add(c);
                return o;
            });
    }
}

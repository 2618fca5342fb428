using System.Text.Json;

namespace TowerKnights.Platform;

/// <summary>
/// One object of a template authored as JSON: its name, place and parts, and its children. Every part is optional,
/// so an old template that names only a picture reads as before. Colours are "RRGGBB", "RRGGBBAA" or [r, g, b, a]
/// with components 0..1; vectors are [x, y] or [x, y, z]; ranges are a number or [min, max].
/// <see cref="TemplateBuilder"/> makes the objects.
/// </summary>
public sealed class TemplateNode
{
    /// <summary>This node's path in messages under the parent path it was last built under (built once, not at every instantiation).</summary>
    internal (string Parent, string Name, string Path)? KeptPath;

    public string Name { get; set; } = "Object";
    public string? Tag { get; set; }
    public int Layer { get; set; }
    /// <summary>False makes the object hidden (a pooled effect waiting to be shown).</summary>
    public bool Active { get; set; } = true;
    public JsonElement? Position { get; set; }
    /// <summary>Euler angles in degrees; (0, 180, 0) faces left.</summary>
    public JsonElement? Rotation { get; set; }
    public JsonElement? Scale { get; set; }

    /// <summary>Game components by their registered names (<see cref="TemplateComponents"/>), added in this order after the parts below.</summary>
    public List<string>? Components { get; set; }

    public SpritePart? Sprite { get; set; }
    public AnimatorPart? Animator { get; set; }
    /// <summary>A filled picture showing a value (an HP bar, a partial heart).</summary>
    public GaugePart? Gauge { get; set; }
    /// <summary>Text in the world (a floating number, a level-up word).</summary>
    public LabelPart? Label { get; set; }
    public EmitterPart? Emitter { get; set; }
    /// <summary>Seconds after which the object destroys itself (a one-shot effect); 0 or none: it stays.</summary>
    public float? Lifetime { get; set; }
    /// <summary>Counts <see cref="Lifetime"/> in real seconds, so the effect also goes while the game is paused.</summary>
    public bool UnscaledLifetime { get; set; }

    public List<TemplateNode>? Children { get; set; }

    /// <summary>Every picture name this node and its children use (for content checks).</summary>
    public IEnumerable<string> SpriteNames()
    {
        if (Sprite?.Name is { Length: > 0 } s) yield return s;
        if (Gauge?.Sprite is { Length: > 0 } g) yield return g;
        if (Emitter?.Sprite is { Length: > 0 } e) yield return e;
        if (Children is null) yield break;
        foreach (var child in Children)
        foreach (var name in child.SpriteNames())
            yield return name;
    }

    /// <summary>Every animator controller name this node and its children use.</summary>
    public IEnumerable<string> ControllerNames()
    {
        if (Animator?.Controller is { Length: > 0 } c) yield return c;
        if (Children is null) yield break;
        foreach (var child in Children)
        foreach (var name in child.ControllerNames())
            yield return name;
    }

    public sealed class SpritePart
    {
        public string? Name { get; set; }
        public JsonElement? Color { get; set; }
        public int SortingLayer { get; set; }
        public int Order { get; set; }
        public bool FlipX { get; set; }
        public bool FlipY { get; set; }
        /// <summary>"none", "horizontal", "vertical" or "radial360".</summary>
        public string? Fill { get; set; }
        public float FillAmount { get; set; } = 1f;
        public bool FillInverted { get; set; }
    }

    public sealed class AnimatorPart
    {
        public string? Controller { get; set; }
        public float Speed { get; set; } = 1f;
        public bool UnscaledTime { get; set; }
    }

    public sealed class GaugePart
    {
        public string? Sprite { get; set; }
        public JsonElement? Color { get; set; }
        /// <summary>"horizontal" (default), "vertical" or "radial360".</summary>
        public string? Fill { get; set; }
        public bool Inverted { get; set; }
        public float Value { get; set; } = 1f;
        public int SortingLayer { get; set; }
        public int Order { get; set; }
    }

    public sealed class LabelPart
    {
        public string? Text { get; set; }
        /// <summary>Line height in world units.</summary>
        public float FontSize { get; set; } = 0.1f;
        public JsonElement? Color { get; set; }
        /// <summary>"left", "center" or "right".</summary>
        public string? Align { get; set; }
        /// <summary>"none", "shadow" or "outline".</summary>
        public string? Effect { get; set; }
        public JsonElement? EffectColor { get; set; }
        /// <summary>Fraction of the font size, [x, y].</summary>
        public JsonElement? EffectDistance { get; set; }
        public int SortingLayer { get; set; }
        public int Order { get; set; }
    }

    public sealed class EmitterPart
    {
        /// <summary>Plays when the object is shown.</summary>
        public bool Play { get; set; } = true;
        public float Duration { get; set; } = 1f;
        public bool Loop { get; set; } = true;
        /// <summary>A looping effect starts as if one cycle had already run.</summary>
        public bool Prewarm { get; set; }
        public float Rate { get; set; } = 10f;
        public List<BurstPart>? Bursts { get; set; }
        /// <summary>Seconds, a number or [min, max].</summary>
        public JsonElement? Lifetime { get; set; }
        /// <summary>Units a second, a number or [min, max].</summary>
        public JsonElement? Speed { get; set; }
        public float Direction { get; set; } = 90f;
        public float Spread { get; set; } = 30f;
        public float Radius { get; set; }
        public JsonElement? Gravity { get; set; }
        public JsonElement? StartColor { get; set; }
        public JsonElement? EndColor { get; set; }
        public float StartSize { get; set; } = 0.05f;
        /// <summary>Defaults to the start size.</summary>
        public float? EndSize { get; set; }
        public string? Sprite { get; set; }
        /// <summary>"circle" or "square", for particles without a picture.</summary>
        public string? Shape { get; set; }
        /// <summary>"local" or "world".</summary>
        public string? Space { get; set; }
        public bool UnscaledTime { get; set; }
        public int MaxParticles { get; set; } = 64;
        public bool DestroyWhenDone { get; set; }
        public int SortingLayer { get; set; }
        public int Order { get; set; }
        public uint Seed { get; set; }
    }

    public sealed class BurstPart
    {
        public float Time { get; set; }
        public int Count { get; set; }
    }
}

/*
 * Turns parsed template nodes into live scene objects, one object per node, depth first. Both
 * public entry points end in the private Build, which sets up the transform, hands each part to
 * its Add method, adds the named components and then calls itself for the children. The Read
 * methods turn loosely typed JSON into values: an absent value gives the fallback silently, a
 * malformed one gives it with an error line. Register wraps Build in a closure over the node, so
 * one node is read again for each instance, and the only thing written back to it is its
 * children's KeptPath.
 */
using System.Numerics;
using System.Text.Json;

namespace TowerKnights.Platform;

/// <summary>
/// Makes objects from <see cref="TemplateNode"/>s. The parts of one object are added in a fixed order: sprite renderer
/// (for a picture or a gauge), gauge, animator, world label, particle emitter, self-destroy, then the named game
/// components, so a game component's Awake already finds the engine parts beside it. A value that cannot be read
/// logs a line naming the template and keeps its default.
/// </summary>
public static class TemplateBuilder
{
    /// <summary>Registers <paramref name="node"/> as the template of its name; false when that name is taken.</summary>
    public static bool Register(Templates templates, TemplateNode node) => templates.Register(node.Name, () => Build(node));

    /// <summary>Makes the object and its children under <paramref name="parent"/> (none: a root).</summary>
    public static SceneObject Build(TemplateNode node, Transform? parent = null) => Build(node, parent, node.Name);

    /// <summary>Makes each of <paramref name="children"/> under <paramref name="parent"/>.</summary>
    public static void AddChildren(SceneObject parent, IEnumerable<TemplateNode>? children)
    {
        if (children is null) return;
        // Messages for these children start at the parent object's name, not at its full path in
        // the scene.
        foreach (var child in children) Build(child, parent.Transform, parent.Name + "/" + child.Name);
    }

    /// <summary>
    /// The where argument is the slash-separated path from the root node, such as "hero/arm/hand",
    /// and serves only error messages.
    /// </summary>
    private static SceneObject Build(TemplateNode node, Transform? parent, string where)
    {
        var o = new SceneObject(string.IsNullOrEmpty(node.Name) ? "Object" : node.Name, parent) { Tag = node.Tag ?? "" };
        // An out-of-range layer is never assigned, so the object keeps the layer it was
        // constructed with.
        if (node.Layer is >= 0 and < 32) o.Layer = node.Layer;
        else Log.Error($"Template '{where}': layer {node.Layer} is not 0..31; layer 0 is used.");
        o.Transform.LocalPosition = ReadVector(node.Position, Vector3.Zero, where, "position");
        o.Transform.LocalEulerAngles = ReadVector(node.Rotation, Vector3.Zero, where, "rotation");
        // Scale needs its own default Z: [2, 3] becomes (2, 3, 1), where the usual 0 would flatten
        // the object.
        o.Transform.LocalScale = ReadVector(node.Scale, Vector3.One, where, "scale", defaultZ: 1f);
        // Runs before the parts are added, so they join an object that is already inactive.
        if (!node.Active) o.SetActive(false);

        // The sprite must come before the gauge, because AddGauge looks for the renderer made here
        // and reuses it.
        if (node.Sprite is { } sp) AddSprite(o, sp, where);
        if (node.Gauge is { } g) AddGauge(o, g, where);
        if (node.Animator is { } an) AddAnimator(o, an);
        if (node.Label is { } lb) AddLabel(o, lb, where);
        if (node.Emitter is { } em) AddEmitter(o, em, where);
        // A null, zero or negative lifetime adds no DestroyAfter, so the object stays.
        if (node.Lifetime is > 0f and var life)
        {
            var d = o.AddComponent<DestroyAfter>();
            d.Seconds = life;
            d.UseUnscaledTime = node.UnscaledLifetime;
        }
        if (node.Components is { } names)
        {
            var registry = TemplateComponents.Of(o.Engine);
            // An unknown name gives null from Create, which has logged it; the remaining names are
            // still added.
            foreach (var name in names)
                if (registry.Create(name, where) is { } c) o.AddComponent(c);
        }
        // Children come last, when the parent already has its parts and components.
        if (node.Children is { } children)
            foreach (var child in children) Build(child, o.Transform, PathOf(child, where));
        return o;
    }

    private static string PathOf(TemplateNode child, string where)
    {
        // Compares references, not text, so a hit costs no string work. A hit returns the same
        // string instance, which is then the parent path one level down, so repeated builds from
        // the same root hit at each depth. A child built under another parent string misses and
        // overwrites the kept entry.
        if (child.KeptPath is { } kept && ReferenceEquals(kept.Parent, where) && ReferenceEquals(kept.Name, child.Name)) return kept.Path;
        var path = where + "/" + child.Name;
        child.KeptPath = (where, child.Name, path);
        return path;
    }

    private static void AddSprite(SceneObject o, TemplateNode.SpritePart p, string where)
    {
        var r = o.AddComponent<SpriteRenderer>();
        // An empty or missing name leaves the renderer's own default in place.
        if (p.Name is { Length: > 0 } name) r.SpriteName = name;
        r.Color = ReadColor(p.Color, Color.White, where, "sprite colour");
        r.SortingLayer = p.SortingLayer;
        r.SortingOrder = p.Order;
        r.FlipX = p.FlipX;
        r.FlipY = p.FlipY;
        r.FillMethod = ReadEnum(p.Fill, FillMethod.None, where, "sprite fill");
        r.FillAmount = Math.Clamp(p.FillAmount, 0f, 1f);
        r.FillInverted = p.FillInverted;
    }

    private static void AddGauge(SceneObject o, TemplateNode.GaugePart p, string where)
    {
        // With a sprite part on the same node, the gauge drives that renderer and its own colour,
        // sorting layer and order are ignored. Its fill method and direction replace the sprite's,
        // and its picture does so only when named.
        var r = o.GetComponent<SpriteRenderer>();
        if (r is null)
        {
            r = o.AddComponent<SpriteRenderer>();
            r.SortingLayer = p.SortingLayer;
            r.SortingOrder = p.Order;
            r.Color = ReadColor(p.Color, Color.White, where, "gauge colour");
        }
        if (p.Sprite is { Length: > 0 } name) r.SpriteName = name;
        r.FillMethod = ReadEnum(p.Fill, FillMethod.Horizontal, where, "gauge fill");
        // "none" is a valid enum name, so ReadEnum accepts it without an error; a gauge needs a
        // fill direction, hence the switch to horizontal.
        if (r.FillMethod == FillMethod.None) r.FillMethod = FillMethod.Horizontal;
        r.FillInverted = p.Inverted;
        o.AddComponent<Gauge>().Value = p.Value;
    }

    private static void AddAnimator(SceneObject o, TemplateNode.AnimatorPart p)
    {
        var a = o.AddComponent<Animator>();
        a.Speed = p.Speed;
        a.UseUnscaledTime = p.UnscaledTime;
        if (p.Controller is { Length: > 0 } c) a.ControllerName = c;
    }

    private static void AddLabel(SceneObject o, TemplateNode.LabelPart p, string where)
    {
        var l = o.AddComponent<WorldLabel>();
        l.Text = p.Text ?? "";
        // Zero or a negative size becomes 0.1, the same default the node has.
        l.FontSize = p.FontSize > 0f ? p.FontSize : 0.1f;
        l.Color = ReadColor(p.Color, Color.White, where, "label colour");
        l.Alignment = ReadEnum(p.Align, UITextAlignment.Center, where, "label align");
        l.Effect = ReadEnum(p.Effect, UILabelEffect.None, where, "label effect");
        l.EffectColor = ReadColor(p.EffectColor, Color.Black, where, "label effect colour");
        // Read as a vector to share its parsing; a third number is accepted and dropped.
        var d = ReadVector(p.EffectDistance, new Vector3(0.06f, 0.06f, 0f), where, "label effect distance");
        l.EffectDistance = new Vector2(d.X, d.Y);
        l.SortingLayer = p.SortingLayer;
        l.SortingOrder = p.Order;
    }

    private static void AddEmitter(SceneObject o, TemplateNode.EmitterPart p, string where)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = p.Play;
        e.Duration = p.Duration > 0f ? p.Duration : 1f;
        e.Loop = p.Loop;
        e.Prewarm = p.Prewarm;
        e.Rate = MathF.Max(0f, p.Rate);
        // Bursts with a count of zero or less are skipped, and a negative time becomes 0.
        if (p.Bursts is { } bursts)
            foreach (var b in bursts)
                if (b.Count > 0) e.Bursts.Add(new ParticleBurst(MathF.Max(0f, b.Time), b.Count));
        (e.LifetimeMin, e.LifetimeMax) = ReadRange(p.Lifetime, (1f, 1f), where, "emitter lifetime");
        (e.SpeedMin, e.SpeedMax) = ReadRange(p.Speed, (1f, 1f), where, "emitter speed");
        e.Direction = p.Direction;
        e.Spread = p.Spread;
        e.EmitRadius = MathF.Max(0f, p.Radius);
        var g = ReadVector(p.Gravity, Vector3.Zero, where, "emitter gravity");
        e.Gravity = new Vector2(g.X, g.Y);
        e.StartColor = ReadColor(p.StartColor, Color.White, where, "emitter start colour");
        // Must follow the StartColor line: without a readable end colour the particles keep their
        // start colour.
        e.EndColor = ReadColor(p.EndColor, e.StartColor, where, "emitter end colour");
        e.StartSize = MathF.Max(0f, p.StartSize);
        // Only a missing end size copies the start size; an explicit 0 is kept, so particles can
        // shrink to nothing.
        e.EndSize = MathF.Max(0f, p.EndSize ?? p.StartSize);
        if (p.Sprite is { Length: > 0 } s) e.SpriteName = s;
        e.Shape = ReadEnum(p.Shape, ParticleShape.Circle, where, "emitter shape");
        e.Space = ReadEnum(p.Space, ParticleSpace.Local, where, "emitter space");
        e.UseUnscaledTime = p.UnscaledTime;
        if (p.MaxParticles is < 1 or > 10000)
            Log.Error($"Template '{where}': maxParticles {p.MaxParticles} is not 1..10000; {Math.Clamp(p.MaxParticles, 1, 10000)} is used.");
        e.MaxParticles = p.MaxParticles;
        e.DestroyWhenDone = p.DestroyWhenDone;
        e.SortingLayer = p.SortingLayer;
        e.SortingOrder = p.Order;
        e.Seed = p.Seed;
    }

    // ---- values

    private static Vector3 ReadVector(JsonElement? value, Vector3 fallback, string where, string what, float defaultZ = 0f)
    {
        if (value is not { } v || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return fallback;
        // The order of the tests matters: GetArrayLength throws on anything but an array, and
        // GetSingle on anything but a number.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3 && AllNumbers(v))
            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v.GetArrayLength() == 3 ? v[2].GetSingle() : defaultZ);
        Log.Error($"Template '{where}': {what} {v.GetRawText()} is not [x, y] or [x, y, z]; {fallback} is used.");
        return fallback;
    }

    private static (float, float) ReadRange(JsonElement? value, (float, float) fallback, string where, string what)
    {
        if (value is not { } v || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return fallback;
        // A single number is both ends of the range: 2 gives (2, 2).
        if (v.ValueKind == JsonValueKind.Number) return (v.GetSingle(), v.GetSingle());
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && AllNumbers(v))
        {
            var a = v[0].GetSingle();
            var b = v[1].GetSingle();
            // Reversed ends are swapped without a message, so [3, 1] gives (1, 3) and min never
            // exceeds max.
            return a <= b ? (a, b) : (b, a);
        }
        Log.Error($"Template '{where}': {what} {v.GetRawText()} is not a number or [min, max]; {fallback} is used.");
        return fallback;
    }

    private static Color ReadColor(JsonElement? value, Color fallback, string where, string what)
    {
        if (value is not { } v || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return fallback;
        // A string that is not a colour makes HexColor return null and falls through to the error
        // line.
        if (v.ValueKind == JsonValueKind.String && HexColor(v) is { } hex) return hex;
        // Components are clamped, and a missing alpha means opaque: [1, 0.5, 2] gives (1, 0.5, 1,
        // 1).
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && AllNumbers(v))
            return new Color(Unit(v[0]), Unit(v[1]), Unit(v[2]), v.GetArrayLength() == 4 ? Unit(v[3]) : 1f);
        Log.Error($"Template '{where}': {what} {v.GetRawText()} is not \"RRGGBB\", \"RRGGBBAA\" or [r, g, b, a]; {fallback} is used.");
        return fallback;
    }

    // templates are built from their JSON at every instantiation (every hit's effects): these read it without allocating

    private static bool AllNumbers(JsonElement array)
    {
        // True for an empty array, so callers check the length first.
        foreach (var x in array.EnumerateArray())
            if (x.ValueKind != JsonValueKind.Number) return false;
        return true;
    }

    private static float Unit(JsonElement number) => Math.Clamp(number.GetSingle(), 0f, 1f);

    /// <summary>"RRGGBB" or "RRGGBBAA", with or without '#'; read from the document's own bytes unless the text has escapes.</summary>
    private static Color? HexColor(JsonElement text)
    {
        // The raw bytes include both quotes, so a quoted "#FF8000" is 9 bytes and yields 7
        // characters, or 6 once '#' is trimmed. The fast path needs plain ASCII without
        // backslashes, because each byte is cast straight to a char, and its length limit keeps
        // the stack buffer to 64 chars.
        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(text);
        // the raw value is the quoted text as written
        if (raw.Length >= 2 && raw.Length <= 66 && raw.IndexOf((byte)'\\') < 0 && !raw.ContainsAnyExceptInRange((byte)0, (byte)0x7F))
        {
            Span<char> chars = stackalloc char[raw.Length - 2];
            for (var i = 0; i < chars.Length; i++) chars[i] = (char)raw[i + 1];
            return Color.FromHex(((ReadOnlySpan<char>)chars).TrimStart('#'));
        }
        // Slower path that allocates a string to decode escapes; the caller has checked that the
        // element is a string, so GetString is not null.
        return Color.FromHex(text.GetString()!.TrimStart('#'));
    }

    private static T ReadEnum<T>(string? text, T fallback, string where, string what) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return fallback;
        // Enum.TryParse also accepts numeric text, so "1" could pass for a member; the
        // int.TryParse test turns that away. IsDefined rejects values that no member has.
        if (Enum.TryParse<T>(text, ignoreCase: true, out var v) && Enum.IsDefined(v) && !int.TryParse(text, out _)) return v;
        Log.Error($"Template '{where}': {what} '{text}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}; '{fallback.ToString().ToLowerInvariant()}' is used.");
        return fallback;
    }
}

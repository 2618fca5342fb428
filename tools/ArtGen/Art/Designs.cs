using System.Xml.Linq;
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// Hand-drawn character designs (content/art/designs/*.svg) posed into animation frames. A design is an ordinary
/// SVG of the character standing in its frame with the feet at the bottom centre; its palette and filters live
/// in defs, its drawing in the group with id "art". A group may carry tk:show="attack damage ..." to appear only
/// in those poses (kinds idle, attack, damage, death, jump, skill, back, or a frame such as "attack_1"), which
/// is how a design swaps eyes, mouths and weapon positions between poses.
/// </summary>
public static class Designs
{
    /// <param name="Melts">tk:death="melt" on the root: the death pose squashes flat instead of falling over.</param>
    public sealed record Design(string Name, int Width, int Height, List<XElement> Defs, XElement Art, bool Melts = false);

    public static Dictionary<string, Design> Load(string artRoot) => LoadFolder(Path.Combine(artRoot, Rasteriser.DesignsFolder));

    /// <summary>Reads every SVG of a folder as a design (hand-drawn pictures can be reused the same way).</summary>
    /// <param name="pictures">
    /// True for a folder of finished pictures: those drawn without a <c>&lt;g id="art"&gt;</c> group cannot be
    /// posed or reused, so they are left out instead of failing the whole run.
    /// </param>
    public static Dictionary<string, Design> LoadFolder(string dir, bool pictures = false)
    {
        var map = new Dictionary<string, Design>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return map;
        foreach (var file in Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var root = XDocument.Load(file).Root ?? throw new InvalidDataException($"{file}: empty");
            var art = root.Elements(SvgArt.Ns + "g").FirstOrDefault(g => (string?)g.Attribute("id") == "art");
            if (art is null)
            {
                if (pictures) continue;
                throw new InvalidDataException($"{file}: no <g id=\"art\">");
            }
            var defs = root.Elements(SvgArt.Ns + "defs").SelectMany(d => d.Elements()).ToList();
            var name = Path.GetFileNameWithoutExtension(file);
            map[name] = new Design(name, (int)float.Parse((string?)root.Attribute("width") ?? "160", System.Globalization.CultureInfo.InvariantCulture),
                (int)float.Parse((string?)root.Attribute("height") ?? "160", System.Globalization.CultureInfo.InvariantCulture), defs, art,
                (string?)root.Attribute(XName.Get("death", ArtMeta.Namespace)) == "melt");
        }
        return map;
    }

    private static string Kind(Pose p) => p switch
    {
        Pose.Idle0 or Pose.Idle1 => "idle",
        Pose.Attack0 or Pose.Attack1 => "attack",
        Pose.Damage => "damage",
        Pose.Death => "death",
        Pose.Jump => "jump",
        Pose.Skill0 or Pose.Skill1 => "skill",
        _ => "back",
    };

    /// <summary>A copy of the drawing with only the groups this pose shows.</summary>
    public static XElement ForPose(XElement art, Pose pose, string frame)
    {
        var copy = new XElement(art);
        var kind = Kind(pose);
        var show = XName.Get("show", ArtMeta.Namespace);
        foreach (var e in copy.Descendants().Where(e => e.Attribute(show) is not null).ToList())
        {
            var wanted = ((string)e.Attribute(show)!).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!wanted.Contains(kind) && !wanted.Contains(frame)) e.Remove();
            else e.Attribute(show)!.Remove();
        }
        copy.SetAttributeValue("id", "design");
        return copy;
    }

    /// <summary>
    /// Turns every colour of a drawing (fills, strokes, gradient stops) through <paramref name="map"/>, except the
    /// near-black outline and shadow tones, which stay as the style wants them.
    /// </summary>
    public static void Recolour(XElement root, Func<string, string> map)
    {
        foreach (var e in root.DescendantsAndSelf())
            foreach (var attr in new[] { "fill", "stroke", "stop-color" })
                if ((string?)e.Attribute(attr) is { Length: 7 } v && v[0] == '#' && !IsDark(v)) e.SetAttributeValue(attr, map(v));
    }

    private static bool IsDark(string hex)
    {
        var (r, g, b) = Colour.Parse(hex);
        return r + g + b < 150;
    }

    /// <summary>Replaces references to single-colour swatches with the colour itself.</summary>
    private static void Flatten(XElement art, List<XElement> defs)
    {
        var solid = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var g in defs.Where(e => e.Name.LocalName == "linearGradient"))
        {
            var stops = g.Elements(SvgArt.Ns + "stop").ToList();
            if (stops.Count == 1 && (string?)g.Attribute("id") is { } id && (string?)stops[0].Attribute("stop-color") is { } c) solid[$"url(#{id})"] = c;
        }
        foreach (var e in art.DescendantsAndSelf())
            foreach (var attr in new[] { "fill", "stroke" })
                if ((string?)e.Attribute(attr) is { } v && solid.TryGetValue(v, out var colour)) e.SetAttributeValue(attr, colour);
    }

    /// <summary>Draws a posed frame of a design into a picture of the same size.</summary>
    public static void DrawFrame(SvgArt a, Design d, Pose pose, string frame)
    {
        a.AddDefs(d.Defs);
        // Colour matrices without offsets: the rasteriser scales the offset column wrongly.
        a.AddDefs([
            new XElement(SvgArt.Ns + "filter", new XAttribute("id", "hurt"), new XAttribute("color-interpolation-filters", "sRGB"),
                new XElement(SvgArt.Ns + "feColorMatrix", new XAttribute("type", "matrix"),
                    new XAttribute("values", "0.85 0.5 0.4 0 0  0.12 0.45 0.1 0 0  0.12 0.12 0.45 0 0  0 0 0 1 0"))),
            new XElement(SvgArt.Ns + "filter", new XAttribute("id", "fallen"), new XAttribute("color-interpolation-filters", "sRGB"),
                new XElement(SvgArt.Ns + "feColorMatrix", new XAttribute("type", "matrix"),
                    new XAttribute("values", "0.3 0.42 0.15 0 0  0.3 0.42 0.15 0 0  0.33 0.45 0.18 0 0  0 0 0 1 0"))),
        ]);
        var s = d.Width / 80f;
        var fx = Creature.FeetX * s;
        var fy = Creature.FeetY * s;
        a.Swatch("shadow", "#000000");
        a.Group("shadow", () => a.Ellipse(fx, fy + 2 * s, 22 * s, 4 * s, "shadow"), opacity: 0.25f);
        string F(float v) => SvgArt.F(v);
        var t = pose switch
        {
            Pose.Idle0 => "",
            Pose.Idle1 => $"translate(0 {F(1.5f * s)}) scale(1 0.985)",
            Pose.Attack0 => $"rotate(-7 {F(fx)} {F(fy)})",
            Pose.Attack1 => $"translate({F(6 * s)} 0) rotate(9 {F(fx)} {F(fy)})",
            Pose.Damage => $"translate({F(-5 * s)} 0) rotate(-10 {F(fx)} {F(fy)})",
            Pose.Death when d.Melts => $"translate({F(-fx * 0.25f)} {F(fy * 0.5f)}) scale(1.25 0.5)",
            // Falls backwards about its middle and comes to rest on the ground line.
            Pose.Death => $"translate({F(d.Width * 0.075f)} {F(d.Height * 0.33f)}) scale(0.85) rotate(-80 {F(d.Width / 2f)} {F(d.Height / 2f)})",
            Pose.Jump => $"translate(0 {F(-10 * s)})",
            Pose.Skill0 => $"translate({F(fx * -0.04f)} {F(fy * 0.04f)}) scale(1.04 0.96)",
            Pose.Skill1 => $"translate(0 {F(-6 * s)}) rotate(-4 {F(fx)} {F(fy)})",
            _ => $"translate({F(-6 * s)} {F(-14 * s)}) rotate(-18 {F(fx)} {F(fy)})",
        };
        var posed = ForPose(d.Art, pose, frame);
        if (pose is Pose.Damage or Pose.Death)
        {
            // The rasteriser's filters lose paint-server fills, so a filtered pose paints its swatches as plain colours.
            Flatten(posed, d.Defs);
            posed.SetAttributeValue("filter", pose == Pose.Damage ? "url(#hurt)" : "url(#fallen)");
        }
        a.Group("figure", () => a.AddRaw([posed]), t.Length == 0 ? null : t);
    }
}

using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace TowerKnights.ArtGen.Svg;

/// <summary>
/// One picture being drawn: an SVG document with a named palette (solid swatches in defs, so a vector editor
/// recolours a whole picture from one place), groups with ids, and the sprite settings the rasteriser reads
/// from the root element (pivot, pixels per unit).
/// </summary>
public sealed class SvgArt
{
    public static readonly XNamespace Ns = "http://www.w3.org/2000/svg";
    public static readonly XNamespace ArtNs = ArtMeta.Namespace;

    public string Name { get; }
    public string Folder { get; }
    public int Width { get; private set; }

    /// <summary>Pixels added on each side by <see cref="Widen"/>; drawing coordinates stay those of the original frame.</summary>
    public int ExtraX { get; private set; }
    public int Height { get; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public float PixelsPerUnit { get; init; } = ArtMeta.WorldPixelsPerUnit;

    private readonly SortedDictionary<string, string> _swatches = new(StringComparer.Ordinal);
    private readonly XElement _body = new(Ns + "g", new XAttribute("id", "art"));
    private readonly Stack<XElement> _open = new();

    public SvgArt(string folder, string name, int width, int height)
    {
        Folder = folder;
        Name = name;
        Width = width;
        Height = height;
        _open.Push(_body);
    }

    /// <summary>Declares a named colour; later shapes refer to it by name.</summary>
    public SvgArt Swatch(string name, string hex)
    {
        _swatches[name] = hex;
        return this;
    }

    private readonly SortedDictionary<string, (string Top, string Bottom)> _gradients = new(StringComparer.Ordinal);

    /// <summary>A top-to-bottom gradient paint (skies, glows), referred to by name like a swatch.</summary>
    public SvgArt VerticalGradient(string name, string top, string bottom)
    {
        _gradients[name] = (top, bottom);
        _swatches.Remove(name);
        return this;
    }

    public SvgArt Palette(IEnumerable<KeyValuePair<string, string>> colours)
    {
        foreach (var (k, v) in colours) _swatches[k] = v;
        return this;
    }

    /// <summary>A paint: "#rrggbb" literal, "none", or a swatch name.</summary>
    public string Paint(string colour)
    {
        if (colour == "none" || colour.StartsWith('#') || colour.StartsWith("url(", StringComparison.Ordinal)) return colour;
        if (!_swatches.ContainsKey(colour) && !_gradients.ContainsKey(colour)) throw new InvalidOperationException($"{Name}: no swatch '{colour}'");
        return $"url(#{colour})";
    }

    private readonly List<XElement> _extraDefs = new();

    /// <summary>Adds definitions copied from another document (a hand-drawn design's palette and filters).</summary>
    public void AddDefs(IEnumerable<XElement> defs) => _extraDefs.AddRange(defs);

    /// <summary>Appends ready-made SVG content to the group being drawn.</summary>
    public void AddRaw(IEnumerable<XElement> content)
    {
        foreach (var e in content) _open.Peek().Add(e);
    }

    /// <summary>
    /// Grows the picture by this many pixels on the left and on the right, keeping the drawing where it is, so a
    /// centred pivot still marks the same point.
    /// </summary>
    public void Widen(int each)
    {
        if (each <= 0) return;
        ExtraX += each;
        Width += 2 * each;
    }

    /// <summary>
    /// Moves everything drawn so far, except the top-level groups named in <paramref name="keep"/>, into one group
    /// with this transform (used to refit a finished pose while its ground shadow stays put).
    /// </summary>
    public void WrapDrawing(string id, string transform, params string[] keep)
    {
        var g = new XElement(Ns + "g", new XAttribute("id", id), new XAttribute("transform", transform));
        var moving = _body.Elements().Where(e => !keep.Contains((string?)e.Attribute("id"))).ToList();
        foreach (var e in moving) e.Remove();
        g.Add(moving);
        _body.Add(g);
    }

    /// <summary>A copy of the whole picture (palette, drawing, size and settings) under another name.</summary>
    public SvgArt CloneAs(string name)
    {
        var copy = new SvgArt(Folder, name, Width, Height) { PivotX = PivotX, PivotY = PivotY, PixelsPerUnit = PixelsPerUnit };
        copy.ExtraX = ExtraX;
        foreach (var (k, v) in _swatches) copy._swatches[k] = v;
        foreach (var (k, v) in _gradients) copy._gradients[k] = v;
        copy._extraDefs.AddRange(_extraDefs.Select(e => new XElement(e)));
        foreach (var e in _body.Elements()) copy._body.Add(new XElement(e));
        return copy;
    }

    /// <summary>Sets a transform on every group of the drawing with this id (before any it has); false when there is none.</summary>
    public bool TransformGroups(string id, string transform)
    {
        var found = false;
        foreach (var g in _body.Descendants(Ns + "g").Where(e => (string?)e.Attribute("id") == id))
        {
            var had = (string?)g.Attribute("transform");
            g.SetAttributeValue("transform", had is null ? transform : $"{transform} {had}");
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Turns every colour of the picture through <paramref name="map"/>: named swatches, gradients, copied
    /// definitions and colours written in the drawing. Near-black tones (outline, shadow) stay as they are.
    /// </summary>
    public void Recolour(Func<string, string> map)
    {
        static bool Dark(string hex)
        {
            var v = int.Parse(hex.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return ((v >> 16) & 0xFF) + ((v >> 8) & 0xFF) + (v & 0xFF) < 150;
        }
        string Turn(string c) => c.Length == 7 && c[0] == '#' && !Dark(c) ? map(c) : c;
        foreach (var k in _swatches.Keys.ToList()) _swatches[k] = Turn(_swatches[k]);
        foreach (var k in _gradients.Keys.ToList()) _gradients[k] = (Turn(_gradients[k].Top), Turn(_gradients[k].Bottom));
        foreach (var e in _extraDefs.SelectMany(d => d.DescendantsAndSelf()).Concat(_body.Descendants()))
            foreach (var attr in new[] { "fill", "stroke", "stop-color" })
                if ((string?)e.Attribute(attr) is { } v && v.StartsWith('#')) e.SetAttributeValue(attr, Turn(v));
    }

    /// <summary>The pivot (the feet of a character) in drawing coordinates.</summary>
    public (float X, float Y) PivotPoint => (-ExtraX + PivotX * Width, Height * (1 - PivotY));

    /// <param name="clipPath">The id of a clipPath definition (see <see cref="AddDefs"/>) that cuts the group.</param>
    public void Group(string id, Action body, string? transform = null, float opacity = 1f, string? clipPath = null)
    {
        var g = new XElement(Ns + "g", new XAttribute("id", id));
        if (transform is not null) g.SetAttributeValue("transform", transform);
        if (opacity < 1f) g.SetAttributeValue("opacity", F(opacity));
        if (clipPath is not null) g.SetAttributeValue("clip-path", $"url(#{clipPath})");
        _open.Peek().Add(g);
        _open.Push(g);
        try { body(); }
        finally { _open.Pop(); }
    }

    public XElement Add(string tag, params (string Key, object Value)[] attributes)
    {
        var e = new XElement(Ns + tag);
        foreach (var (k, v) in attributes) e.SetAttributeValue(k, v is float f ? F(f) : v is double d ? F((float)d) : v.ToString());
        _open.Peek().Add(e);
        return e;
    }

    private XElement Styled(XElement e, string fill, string? stroke, float strokeWidth)
    {
        e.SetAttributeValue("fill", Paint(fill));
        if (stroke is not null && stroke != "none")
        {
            e.SetAttributeValue("stroke", Paint(stroke));
            e.SetAttributeValue("stroke-width", F(strokeWidth));
            e.SetAttributeValue("stroke-linejoin", "round");
            e.SetAttributeValue("stroke-linecap", "round");
        }
        return e;
    }

    public XElement Rect(float x, float y, float w, float h, float r, string fill, string? stroke = null, float sw = 0) =>
        Styled(Add("rect", ("x", x), ("y", y), ("width", w), ("height", h), ("rx", r)), fill, stroke, sw);

    public XElement Circle(float cx, float cy, float r, string fill, string? stroke = null, float sw = 0) =>
        Styled(Add("circle", ("cx", cx), ("cy", cy), ("r", r)), fill, stroke, sw);

    public XElement Ellipse(float cx, float cy, float rx, float ry, string fill, string? stroke = null, float sw = 0) =>
        Styled(Add("ellipse", ("cx", cx), ("cy", cy), ("rx", rx), ("ry", ry)), fill, stroke, sw);

    public XElement Path(string d, string fill, string? stroke = null, float sw = 0) =>
        Styled(Add("path", ("d", d)), fill, stroke, sw);

    public XElement Poly(string fill, string? stroke, float sw, params float[] xy) =>
        Styled(Add("polygon", ("points", Points(xy))), fill, stroke, sw);

    /// <summary>An open stroke (no fill).</summary>
    public XElement Line(string stroke, float sw, params float[] xy) =>
        Styled(Add("polyline", ("points", Points(xy))), "none", stroke, sw);

    public static string Points(float[] xy)
    {
        var sb = new StringBuilder();
        for (var i = 0; i + 1 < xy.Length; i += 2)
        {
            if (i > 0) sb.Append(' ');
            sb.Append(F(xy[i])).Append(',').Append(F(xy[i + 1]));
        }
        return sb.ToString();
    }

    public static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public string ToSvg()
    {
        var defs = new XElement(Ns + "defs", new XAttribute("id", "palette"));
        foreach (var (name, hex) in _swatches)
            defs.Add(new XElement(Ns + "linearGradient", new XAttribute("id", name), new XAttribute("gradientUnits", "userSpaceOnUse"),
                new XElement(Ns + "stop", new XAttribute("offset", "0"), new XAttribute("stop-color", hex))));
        foreach (var (name, (top, bottom)) in _gradients)
            defs.Add(new XElement(Ns + "linearGradient", new XAttribute("id", name),
                new XAttribute("x1", "0"), new XAttribute("y1", "0"), new XAttribute("x2", "0"), new XAttribute("y2", "1"),
                new XElement(Ns + "stop", new XAttribute("offset", "0"), new XAttribute("stop-color", top)),
                new XElement(Ns + "stop", new XAttribute("offset", "1"), new XAttribute("stop-color", bottom))));
        foreach (var e in _extraDefs)
        {
            var id = e.Attribute("id")?.Value;
            if (id is not null && (_swatches.ContainsKey(id) || _gradients.ContainsKey(id))) continue;
            defs.Add(new XElement(e));
        }
        var root = new XElement(Ns + "svg",
            new XAttribute(XNamespace.Xmlns + "tk", ArtNs.NamespaceName),
            new XAttribute("width", Width), new XAttribute("height", Height),
            new XAttribute("viewBox", $"{-ExtraX} 0 {Width} {Height}"),
            new XAttribute(ArtNs + "pivot", $"{F(PivotX)} {F(PivotY)}"),
            new XAttribute(ArtNs + "ppu", F(PixelsPerUnit)),
            new XElement(Ns + "title", Name),
            defs, _body);
        var doc = new XDocument(new XDeclaration("1.0", "utf-8", null), root);
        var sb = new StringBuilder();
        using (var w = new Utf8StringWriter(sb)) doc.Save(w);
        return sb.Replace("\r\n", "\n").Append('\n').ToString();
    }

    private sealed class Utf8StringWriter(StringBuilder sb) : StringWriter(sb, CultureInfo.InvariantCulture)
    {
        public override Encoding Encoding => new UTF8Encoding(false);
    }
}

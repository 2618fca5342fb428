namespace TowerKnights.ArtGen.Art;

using TowerKnights.ArtGen.Svg;

/// <summary>
/// Chunky capital letters drawn as strokes on a 4x6 grid, for the few words the art spells (fever letters,
/// banners). Drawn twice, a thick dark stroke under a coloured one, so the words carry the same outline as everything else.
/// </summary>
public static class StrokeFont
{
    private static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['A'] = [[0, 6, 0, 2, 2, 0, 4, 2, 4, 6], [0, 3.5f, 4, 3.5f]],
        ['B'] = [[0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3], [0, 0, 3, 0, 4, 1, 3, 3]],
        ['C'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5]],
        ['D'] = [[0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0]],
        ['E'] = [[4, 0, 0, 0, 0, 6, 4, 6], [0, 3, 3, 3]],
        ['F'] = [[4, 0, 0, 0, 0, 6], [0, 3, 3, 3]],
        ['G'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.5f, 2.5f, 3.5f]],
        ['I'] = [[1, 0, 3, 0], [2, 0, 2, 6], [1, 6, 3, 6]],
        ['K'] = [[0, 0, 0, 6], [4, 0, 0, 3.5f, 4, 6]],
        ['L'] = [[0, 0, 0, 6, 4, 6]],
        ['M'] = [[0, 6, 0, 0, 2, 3, 4, 0, 4, 6]],
        ['H'] = [[0, 0, 0, 6], [4, 0, 4, 6], [0, 3, 4, 3]],
        ['N'] = [[0, 6, 0, 0, 4, 6, 4, 0]],
        ['O'] = [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0]],
        ['P'] = [[0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3]],
        ['R'] = [[0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3], [2, 3, 4, 6]],
        ['S'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5]],
        ['T'] = [[0, 0, 4, 0], [2, 0, 2, 6]],
        ['U'] = [[0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0]],
        ['V'] = [[0, 0, 2, 6, 4, 0]],
        ['W'] = [[0, 0, 1, 6, 2, 3, 3, 6, 4, 0]],
        ['X'] = [[0, 0, 4, 6], [4, 0, 0, 6]],
        ['Y'] = [[0, 0, 2, 3, 4, 0], [2, 3, 2, 6]],
        ['!'] = [[2, 0, 2, 3.8f], [2, 5.6f, 2, 5.7f]],
        ['?'] = [[0.5f, 1.2f, 1.5f, 0, 3, 0, 4, 1, 4, 2, 2, 3.3f, 2, 4], [2, 5.6f, 2, 5.7f]],
        ['+'] = [[2, 1.5f, 2, 4.5f], [0.5f, 3, 3.5f, 3]],
        ['0'] = [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0]],
        ['1'] = [[1, 1, 2, 0, 2, 6], [1, 6, 3, 6]],
        ['2'] = [[0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 0, 6, 4, 6]],
        ['3'] = [[0, 0, 4, 0, 2, 2.5f, 3, 2.5f, 4, 3.5f, 4, 5, 3, 6, 1, 6, 0, 5]],
        ['x'] = [[1, 2, 3, 6], [3, 2, 1, 6]],
        ['%'] = [[4, 0, 0, 6], [0.7f, 0.7f, 0.8f, 0.8f], [3.3f, 5.2f, 3.4f, 5.3f]],
        [' '] = [],
    };

    public static bool Has(char c) => Glyphs.ContainsKey(c);

    /// <summary>Width in grid units of a text (4 per letter, 1.6 gap).</summary>
    public static float Advance(string text) => text.Length * 5.6f - 1.6f;

    /// <summary>Draws text with its top-left at (x, y); `cell` is the size of one grid unit in pixels.</summary>
    public static void Draw(SvgArt art, string text, float x, float y, float cell, string fill, float weight = 1.1f, string outline = "outline")
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var cx = x;
            foreach (var ch in text)
            {
                if (Glyphs.TryGetValue(ch, out var strokes))
                {
                    foreach (var s in strokes)
                    {
                        var pts = new float[s.Length];
                        for (var i = 0; i < s.Length; i += 2)
                        {
                            pts[i] = cx + s[i] * cell;
                            pts[i + 1] = y + s[i + 1] * cell;
                        }
                        if (pass == 0) art.Line(outline, cell * (weight + 1.1f), pts);
                        else art.Line(fill, cell * weight, pts);
                    }
                }
                cx += 5.6f * cell;
            }
        }
    }
}

namespace TowerKnights.Platform;

/// <summary>A stretch of label text in one colour; none means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Colour markup of labels: "[RRGGBB]" starts a colour, "[-]" goes back to the colour before it (nesting works
/// like a stack). Anything else in brackets, a bad hex code included, is ordinary text.
/// </summary>
public static class LabelMarkup
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                if (string.CompareOrdinal(text, i, "[-]", 0, 3) == 0)
                {
                    Flush();
                    if (stack.Count > 0) stack.Pop();
                    i += 3;
                    continue;
                }
                if (i + 7 < text.Length && text[i + 7] == ']' && IsHex(text.AsSpan(i + 1, 6)))
                {
                    Flush();
                    stack.Push(Color.FromHex(text.Substring(i + 1, 6))!.Value);
                    i += 8;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0) return;
            Color? c = stack.Count > 0 ? stack.Peek() : null;
            // neighbouring runs of one colour become one, so "[-]" at the wrong place costs nothing
            if (runs.Count > 0 && runs[^1].Color == c) runs[^1] = new TextRun(runs[^1].Text + current, c);
            else runs.Add(new TextRun(current.ToString(), c));
            current.Clear();
        }
    }

    /// <summary>The text a player sees, without the colour codes.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}

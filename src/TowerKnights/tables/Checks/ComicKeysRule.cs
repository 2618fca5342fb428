namespace TowerKnights.Tables.Checks;

/// <summary>
/// A comic key's kind is read from its lower-case text: "open" the opening, "in" before a stage, "out" after it.
/// A stage key must hold exactly one of "in" and "out" and no "open" (beware "Rin", "King", "Ending"), and every
/// key the stages name needs a comic row.
/// </summary>
public sealed class ComicKeysRule : IContentRule
{
    public const string Opening = "ANI_Openning";

    public string Name => "comic-keys";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        var comics = content.Raw(TableFiles.Cartoon);
        if (comics is not null)
            foreach (var row in comics.Rows)
            {
                if (!row.TryGet("Code", out var code) || code.IsEmptyText) continue;
                known.Add(code.Text);
                if (code.Text != Opening && Problem(code.Text) is { } p) yield return new(TableFiles.Cartoon, row.Line, "Code", Name, p);
            }
        if (content.Raw(TableFiles.Stage) is not { } stages) yield break;
        foreach (var row in stages.Rows)
            foreach (var column in new[] { "RINCartoon", "RANCartoon" })
            {
                if (!row.TryGet(column, out var key) || key.IsEmptyText) continue;
                if (Problem(key.Text) is { } p) yield return new(TableFiles.Stage, row.Line, column, Name, p);
                else if (comics is not null && !known.Contains(key.Text))
                    yield return new(TableFiles.Stage, row.Line, column, Name, $"the comic {key.Text} has no row in {TableFiles.Cartoon}");
            }
    }

    /// <summary>Why a stage comic key would be read as the wrong kind; none when it reads as intended.</summary>
    public static string? Problem(string key)
    {
        var lower = key.ToLowerInvariant();
        if (lower.Contains("open")) return $"{key} contains \"open\" and would play as the opening";
        var hasIn = lower.Contains("in");
        var hasOut = lower.Contains("out");
        if (hasIn && hasOut) return $"{key} contains both \"in\" and \"out\"";
        if (!hasIn && !hasOut) return $"{key} contains neither \"in\" nor \"out\"; it is shown neither before nor after a stage";
        return null;
    }
}

namespace TowerKnights.TableGen;

/// <summary>Other content the generator measures (set by the program before the tables are built).</summary>
public static class Sources
{
    /// <summary>The stage pattern folder, or none to estimate towers from the step formula.</summary>
    public static string? PatternsDir { get; set; }

    private static PatternSurvey? _survey;
    private static bool _surveyed;

    /// <summary>The measured towers, or none when there are no pattern files.</summary>
    public static PatternSurvey? Survey
    {
        get
        {
            if (!_surveyed) { _survey = PatternsDir is { } dir ? PatternSurvey.Load(dir) : null; _surveyed = true; }
            return _survey;
        }
    }
}

namespace TowerKnights.TableGen;

/// <summary>Other content the generator measures (set by the program before the tables are built).</summary>
public static class Sources
{
    /// <summary>The stage pattern folder, or none to estimate towers from the step formula.</summary>
    public static string? PatternsDir { get; set; }
}

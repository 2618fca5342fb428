namespace TowerKnights.Tables;

/// <summary>A cell a loader cannot read: the fill of that table stops at the row.</summary>
public sealed class TableFillException : Exception
{
    public string Column { get; }
    public string Reason { get; }

    public TableFillException(string column, string reason) : base($"column \"{column}\": {reason}")
    {
        Column = column;
        Reason = reason;
    }
}

/// <summary>Where and why a fill stopped.</summary>
public sealed record TableFillError(string File, int Line, string Column, string Reason)
{
    public override string ToString() => $"{File}: row {Line}, column \"{Column}\": {Reason}";
}

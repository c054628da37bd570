namespace Brimwick.Report;

/// <summary>How a bot run ended, as the report counts it.</summary>
public enum Outcome
{
    Won,
    FellShort,
    Spilled,
    Undecided,
}

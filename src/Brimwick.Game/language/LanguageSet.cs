namespace Brimwick.Game.Language;

/// <summary>The languages the game speaks: English first, then the others in the order the Language row steps through them.</summary>
public sealed class LanguageSet(IReadOnlyList<LanguageTable> tables)
{
    public IReadOnlyList<LanguageTable> Tables { get; } = tables;

    public LanguageTable English => Tables[0];

    /// <summary>The table of <paramref name="code"/> (any case, '_' or '-'), or null when the game has none.</summary>
    public LanguageTable? Find(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return null;
        }
        foreach (var t in Tables)
        {
            if (string.Equals(t.Code, code.Replace('_', '-'), StringComparison.OrdinalIgnoreCase))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The table after <paramref name="table"/>, round to the first after the last.</summary>
    public LanguageTable After(LanguageTable table)
    {
        int i = -1;
        for (int j = 0; j < Tables.Count; j++)
        {
            if (ReferenceEquals(Tables[j], table))
            {
                i = j;
            }
        }
        return Tables[(i + 1) % Tables.Count];
    }
}

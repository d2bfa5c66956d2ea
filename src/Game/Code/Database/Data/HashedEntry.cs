namespace Vandrel.Data;

/// <summary>A plain keyed record.</summary>
public class HashedEntry
{
    public string key { get; set; } = string.Empty;
}

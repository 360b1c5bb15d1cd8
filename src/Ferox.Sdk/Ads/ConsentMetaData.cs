namespace Ferox.Sdk.Ads;

/// <summary>A metadata record for the secondary network, e.g. category "gdpr" with key "consent".</summary>
public sealed class ConsentMetaData(string category)
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public string Category { get; } = category;

    public IReadOnlyDictionary<string, object> Values => values;

    public void Set(string key, object value) => values[key] = value;
}

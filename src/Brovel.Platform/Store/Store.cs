namespace Brovel.Platform;

public enum StoreValueType { Int, Float }

public readonly record struct StoreValue(StoreValueType Type, int IntValue, float FloatValue);

/// Interim in-memory store; replaced by the persistent one.
public sealed class Store
{
    private readonly SortedDictionary<string, StoreValue> _values = new(StringComparer.Ordinal);

    public static Store InMemory() => new();
    public static Store Open(string directory, Action<string> report) => new();
    public static string DefaultDirectory() => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "brovel");

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v.Type == StoreValueType.Int ? v.IntValue : defaultValue;
    public int GetInt(string key) => GetInt(key, 0);
    public void SetInt(string key, int value) { _values[key] = new StoreValue(StoreValueType.Int, value, 0); HasChanges = true; }
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v.Type == StoreValueType.Float ? v.FloatValue : defaultValue;
    public void SetFloat(string key, float value) { _values[key] = new StoreValue(StoreValueType.Float, 0, value); HasChanges = true; }
    public bool HasChanges { get; private set; }
    public void Flush() => HasChanges = false;
    public IEnumerable<KeyValuePair<string, StoreValue>> Entries => _values;
}

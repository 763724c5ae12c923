namespace Caterpillars.Engine;

/// <summary>Persisted integers and floats by key.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>What is wrong with a value read back for a key (out of its range, the wrong kind), or null when it may be used.</summary>
public delegate string? StoredValueCheck(string key, StoredValue value);

/// <summary>A store that lives in memory only (tests, or when no file can be used).</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) ? (v.IsFloat ? (int)v.Float : v.Int) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) ? (v.IsFloat ? v.Float : v.Int) : defaultValue;

    public void SetInt(string key, int value)
    {
        StoredValue.CheckKey(key);
        Values[key] = StoredValue.OfInt(value);
        OnChanged();
    }

    public void SetFloat(string key, float value)
    {
        StoredValue.CheckKey(key);
        Values[key] = StoredValue.OfFloat(value);
        OnChanged();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
            OnChanged();
    }

    public void DeleteAll()
    {
        Values.Clear();
        OnChanged();
    }

    protected virtual void OnChanged() { }
}

public readonly record struct StoredValue(bool IsFloat, int Int, float Float)
{
    public static StoredValue OfInt(int v) => new(false, v, 0f);
    public static StoredValue OfFloat(float v) => new(true, 0, v);

    /// <summary>Keys are plain names: letters, digits, '_', '-' and '.'.</summary>
    public static bool IsValidKey(string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    public static void CheckKey(string key)
    {
        if (!IsValidKey(key))
            throw new ArgumentException($"Key '{key}' may hold only letters, digits, '_', '-' and '.'.", nameof(key));
    }
}

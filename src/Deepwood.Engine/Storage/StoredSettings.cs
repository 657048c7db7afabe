using Deepwood.Engine.Core;

namespace Deepwood.Engine.Storage;

/// <summary>
/// The persistent key-value store: typed int, float and text values under text keys. A write is
/// visible to the next read at once; absent keys read 0, 0.0 or the given default; nothing is deleted.
/// (In-memory for now; persistence to settings.json lands with the storage work.)
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> strings = new();

    internal StoredSettings(World world) { }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => ints[key] = value;
    public void SetFloat(string key, float value) => floats[key] = value;
    public void SetString(string key, string value) => strings[key] = value ?? "";
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    internal void SaveIfChanged() { }
    public void Save() { }
}

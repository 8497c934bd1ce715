using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Core;

/// <summary>
/// Integers and strings by key, persisted as one JSON object file. Changes live in memory until Flush,
/// which replaces the file atomically so a crash never leaves a torn file.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;

    public string FilePath => _path;

    /// <param name="dataDir">The data folder; null keeps the store in memory only.</param>
    public SettingsStore(string dataDir, Log log)
    {
        _log = log;
        if (dataDir != null)
        {
            Directory.CreateDirectory(dataDir);
            _path = Path.Combine(dataDir, FileName);
            Read();
        }
    }

    private void Read()
    {
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path, Encoding.UTF8); }
        catch (Exception e) { _log.Error($"[settings] cannot read {_path}: {e.Message}"); return; }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true });
            if (node is not JsonObject obj) throw new JsonException("the file is not a JSON object");
            foreach (var (key, value) in obj)
            {
                if (value is JsonValue v && v.TryGetValue(out JsonElement el))
                {
                    if (el.ValueKind == JsonValueKind.String) { _values[key] = el.GetString(); continue; }
                    if (el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out long l)) { _values[key] = l; continue; }
                }
                _log.Warn($"[settings] {_path}: key '{key}' is neither a whole number nor a string; ignored");
            }
        }
        catch (JsonException e)
        {
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(_path, aside, overwrite: true); } catch (Exception) { aside = "(could not be moved)"; }
            _values.Clear();
            _log.Error($"[settings] {_path} line {(e.LineNumber ?? 0) + 1}: unreadable ({e.Message}); kept aside as {aside}, starting from defaults");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is long l && l >= int.MinValue && l <= int.MaxValue ? (int)l : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = (long)value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public IEnumerable<string> Keys => _values.Keys;

    public void Flush()
    {
        if (_path == null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values)
            obj[k] = v is long l ? JsonValue.Create(l) : JsonValue.Create((string)v);
        string tmp = _path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e)
        {
            _log.Error($"[settings] cannot write {_path}: {e.Message}");
        }
    }
}

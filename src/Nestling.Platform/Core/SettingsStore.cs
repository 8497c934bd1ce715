using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Core;

/// <summary>Why the last flush did not reach storage.</summary>
public enum StoreFault { None, NoSpace, NoPermission, FolderInTheWay, Other }

/// <summary>
/// Integers and strings by key, persisted as one JSON object file. Changes live in memory until Flush,
/// which replaces the file atomically so a crash never leaves a torn file. A file that cannot be read is
/// kept aside and the store starts from defaults; a key written twice keeps its last value.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _dir;
    private readonly string _path;
    private readonly Log _log;

    public string FilePath => _path;

    /// <summary>Why the last flush failed; None after one that reached storage.</summary>
    public StoreFault LastFault { get; private set; }

    /// <summary>The system's own words for the last failure, for log lines.</summary>
    public string LastFaultMessage { get; private set; } = "";

    /// <param name="dataDir">The data folder; null keeps the store in memory only.</param>
    public SettingsStore(string dataDir, Log log)
    {
        _log = log;
        if (dataDir == null) return;
        _dir = dataDir;
        _path = Path.Combine(dataDir, FileName);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[settings] cannot make the data folder {dataDir}: {e.Message}; settings live in memory until it can be made");
            return;
        }
        Read();
    }

    private void Read()
    {
        if (Directory.Exists(_path))
        {
            _log.Error($"[settings] {_path} is a folder, not a settings file; nothing can be read or saved until it is moved away");
            return;
        }
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[settings] cannot read {_path}: {e.Message}; starting from defaults");
            return;
        }
        try
        {
            var node = JsonText.Parse(text, (key, line) =>
                _log.Warn($"[settings] {_path} line {line}: key '{key}' is written again; the last value is used"));
            if (node is not JsonObject obj) throw new JsonException("the file is not a JSON object", null, 0, 0);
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

    /// <summary>Writes every key to storage. On failure the values stay in memory, the old file stays as it was,
    /// and <see cref="LastFault"/> says why; the next flush tries again.</summary>
    /// <returns>Whether the values reached storage.</returns>
    public bool Flush()
    {
        if (_path == null) return true;
        Write(_values);
        _tmp ??= _path + ".tmp";
        string tmp = _tmp;
        try
        {
            if (Directory.Exists(_path) || Directory.Exists(tmp))
                return Fail(StoreFault.FolderInTheWay, $"{(Directory.Exists(_path) ? _path : tmp)} is a folder");
            Directory.CreateDirectory(_dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(_text.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            // the rename lives in the folder: without this a power loss can bring the old file back
            FolderSync.Sync(_dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* the next flush overwrites it */ }
            return Fail(Classify(e), e.Message);
        }
        if (LastFault != StoreFault.None) _log.Info($"[settings] {_path} written again");
        LastFault = StoreFault.None;
        LastFaultMessage = "";
        return true;
    }

    private static readonly JsonWriterOptions TextOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly ArrayBufferWriter<byte> _text = new(1024);
    private Utf8JsonWriter _writer;
    private string _tmp;

    /// <summary>The file's text into a buffer the store keeps, so that a save (one every screen change) makes no garbage.</summary>
    private void Write(Dictionary<string, object> values)
    {
        _text.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_text, TextOptions);
        else _writer.Reset(_text);
        _writer.WriteStartObject();
        foreach (var (k, v) in values)
        {
            if (v is long l) _writer.WriteNumber(k, l);
            else _writer.WriteString(k, (string)v);
        }
        _writer.WriteEndObject();
        _writer.Flush();
    }

    private bool Fail(StoreFault fault, string message)
    {
        // one line per change of cause: a full disk does not fill the log with one line per screen
        if (fault != LastFault || message != LastFaultMessage)
            _log.Error($"[settings] cannot write {_path}: {message}; the settings stay in memory and the next save tries again");
        LastFault = fault;
        LastFaultMessage = message;
        return false;
    }

    private static StoreFault Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return StoreFault.NoPermission;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
            return code switch { 112 or 39 => StoreFault.NoSpace, 5 or 19 => StoreFault.NoPermission, 267 => StoreFault.FolderInTheWay, _ => StoreFault.Other };
        // errno values: ENOSPC, EDQUOT (Linux and the BSDs), EACCES, EPERM, EROFS, EISDIR
        return code switch
        {
            28 or 122 or 69 => StoreFault.NoSpace,
            13 or 1 or 30 => StoreFault.NoPermission,
            21 => StoreFault.FolderInTheWay,
            _ => StoreFault.Other,
        };
    }
}

/// <summary>Makes a rename inside a folder durable by syncing the folder itself (a no-op where the system has no such call).</summary>
internal static class FolderSync
{
    public static void Sync(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(dir, 0);
            if (fd < 0) return;
            try { FSync(fd); } finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

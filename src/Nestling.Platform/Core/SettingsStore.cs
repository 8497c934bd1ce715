using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Core;

/// <summary>
/// Integers and strings by key, persisted as one JSON object file. Changes live in memory until a flush takes them,
/// as they are then, to the store's writer thread, which replaces the file atomically so a crash never leaves a torn
/// file; flushes are written in order, and a newer one still waiting replaces an older one. A file that is not a JSON object is
/// kept aside and the store starts from defaults; a file that cannot be opened at all (no permission, an I/O
/// error) is left as it is and never written over: every flush then fails with <see cref="StoreFault.Unreadable"/>.
/// A key written twice keeps its last value; a key the game does not name whose value is larger than
/// <see cref="UnknownValueCap"/> is dropped.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>Characters a value of a key the game does not name may have; a larger one is dropped when the file is read.</summary>
    public const int UnknownValueCap = 64 * 1024;
    /// <summary>The largest settings file read; a larger one is left as it is, like one that cannot be opened.</summary>
    public const long FileCap = 256L << 20;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _dir;
    private readonly string? _path;
    private readonly Log _log;
    private readonly IReadOnlySet<string> _knownKeys;

    public string? FilePath => _path;

    /// <summary>Why the file could not be read, when it exists but could not be opened; null otherwise. Such a store never writes.</summary>
    public string? ReadFault { get; private set; }

    /// <summary>The file each flush writes first and then renames; one per process, so two writers never share it.</summary>
    public string? TempPath => _tmp;

    /// <summary>Why the last flush failed; None after one that reached storage. Set by the writer's thread: read it after
    /// <see cref="Flush"/> or <see cref="WaitForWrites"/>.</summary>
    public StoreFault LastFault { get => _lastFault; private set => _lastFault = value; }
    private volatile StoreFault _lastFault;

    /// <summary>The system's own words for the last failure, for log lines.</summary>
    public string LastFaultMessage { get => _lastFaultMessage; private set => _lastFaultMessage = value; }
    private volatile string _lastFaultMessage = "";

    /// <param name="dataDir">The data folder; null keeps the store in memory only.</param>
    /// <param name="knownKeys">The keys the game writes: their values are kept whatever their size.</param>
    public SettingsStore(string? dataDir, Log log, IReadOnlySet<string>? knownKeys = null)
    {
        _log = log;
        _knownKeys = knownKeys ?? new HashSet<string>();
        if (dataDir == null) return;
        _dir = dataDir;
        _path = Path.Combine(dataDir, FileName);
        _tmp = $"{_path}.{Environment.ProcessId}.tmp";
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[settings] cannot make the data folder {dataDir}: {e.Message}; settings live in memory until it can be made");
            return;
        }
        // a store of this process may still be writing the same file on its thread: what it was handed is read too
        if (LiveWriters.TryGetValue(Path.GetFullPath(_path), out var earlier)) earlier.WaitForAll();
        Read();
    }

    /// <summary>
    /// Lets every save already handed to a writer thread of this process reach storage: after an unexpected failure
    /// the saves taken before it are complete ones, and nothing new is taken.
    /// </summary>
    public static void FinishHandedOver()
    {
        foreach (var w in LiveWriters.Values) w.WaitForAll();
    }

    /// <summary>The newest writer of each settings file in this process.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SaveWriter> LiveWriters = new(StringComparer.Ordinal);

    private void Read()
    {
        if (Directory.Exists(_path))
        {
            _log.Error($"[settings] {_path} is a folder, not a settings file; nothing can be read or saved until it is moved away");
            return;
        }
        if (!File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            if (FileKind.NotRegular(_path) is string kind) throw new IOException($"it is {kind}, not a regular file");
            long length = new FileInfo(_path).Length;
            if (length > FileCap) throw new IOException($"it holds {length} bytes, more than the {FileCap >> 20} MB a settings file is read to");
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the player's game may still be in it: a new game in memory, and the file left alone
            ReadFault = e.Message;
            _log.Error($"[settings] cannot read {_path}: {e.Message}; the file is kept as it is and this run saves nothing");
            return;
        }
        try
        {
            var node = JsonText.Parse(bytes, (key, line) =>
                _log.Warn($"[settings] {_path} line {line}: key '{key}' is written again; the last value is used"), DropLarge);
            if (node is not JsonObject obj) throw new JsonException("the file is not a JSON object", null, 0, 0);
            foreach (var (key, value) in obj)
            {
                if (value is JsonValue v && v.TryGetValue(out JsonElement el))
                {
                    if (el.ValueKind == JsonValueKind.String && el.GetString() is string text) { _values[key] = text; continue; }
                    if (el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out long l)) { _values[key] = l; continue; }
                }
                _log.Warn($"[settings] {_path}: key '{key}' is neither a whole number nor a string; ignored");
            }
        }
        catch (JsonException e)
        {
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            string kept = "kept aside as " + aside;
            try { File.Move(_path, aside, overwrite: true); }
            // no line of its own: the line below says why the file stays where it is
            catch (Exception m) { kept = $"it could not be kept aside as {aside} ({m.Message}) and stays where it is"; }
            _values.Clear();
            _log.Error($"[settings] {_path} line {(e.LineNumber ?? 0) + 1}: unreadable ({e.Message}); {kept}, starting from defaults");
        }
    }

    /// <summary>A large text of a key the game does not use is left unread: carried along it would be written again at every save.</summary>
    private bool DropLarge(string key, int written)
    {
        if (written <= UnknownValueCap || _knownKeys.Contains(key)) return false;
        _log.Warn($"[settings] {_path}: key '{key}' holds {written} bytes, more than the {UnknownValueCap} a key the game does not use may have; dropped");
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is long l && l >= int.MinValue && l <= int.MaxValue ? (int)l : defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = (long)value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Writes every key to storage and waits until it is there. On failure the values stay in memory, the old
    /// file stays as it was, and <see cref="LastFault"/> says why; the next flush tries again.</summary>
    /// <returns>Whether the values reached storage.</returns>
    public bool Flush()
    {
        if (_path == null) return true;
        return Writer.WaitFor(Queue()) == StoreFault.None;
    }

    /// <summary>
    /// Takes the values as they are now and writes them on the store's writer thread, after the ones handed over
    /// before; the caller goes on at once. <see cref="TakeOutcome"/> tells how it went.
    /// </summary>
    public void FlushLater()
    {
        if (_path != null) Queue();
    }

    /// <summary>Waits until every flush handed over is in storage (or has failed): at exit, and wherever the file is read next.</summary>
    /// <returns>Whether the last one reached storage.</returns>
    public bool WaitForWrites() => _path == null || _saves == null || _saves.WaitForAll() == StoreFault.None;

    /// <summary>How the newest flush finished since the last call went, when one has finished; for the game's thread.</summary>
    public bool TakeOutcome(out StoreFault fault)
    {
        fault = StoreFault.None;
        return _saves != null && _saves.TakeOutcome(out fault);
    }

    private SaveWriter? _saves;
    private SaveWriter Writer => _saves ??= LiveWriters[Path.GetFullPath(_path ?? throw new InvalidOperationException("a store kept in memory writes no file"))] = new SaveWriter(WriteThrough);

    private long Queue()
    {
        Write(_values);
        return Writer.Queue(_text.WrittenSpan);
    }

    /// <summary>One text through to the file, replacing it whole; runs on the writer's thread.</summary>
    private StoreFault WriteThrough(ReadOnlyMemory<byte> text)
    {
        bool saved;
        try { saved = WriteFile(text.Span); }
        catch (Exception e)
        {
            // whatever it was, the game goes on and the next save tries again
            saved = Fail(StoreFault.Other, e.Message);
        }
        return saved ? StoreFault.None : LastFault;
    }

    private bool WriteFile(ReadOnlySpan<byte> text)
    {
        // the three are set together: all or none, and a store without them never queues a write
        if (_path == null || _dir == null || _tmp == null) return true;
        if (ReadFault != null) return Fail(StoreFault.Unreadable, $"the file could not be read ({ReadFault}), so it is not written over");
        string tmp = _tmp;
        try
        {
            if (Directory.Exists(_path) || Directory.Exists(tmp))
                return Fail(StoreFault.FolderInTheWay, $"{(Directory.Exists(_path) ? _path : tmp)} is a folder");
            Directory.CreateDirectory(_dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(text);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            if (!_sweptOld) SweepOldTemps();
            // the rename lives in the folder: without this a power loss can bring the old file back
            if (!FolderSync.Sync(_dir) && !_toldNoSync)
            {
                _toldNoSync = true;
                _log.Info($"[settings] this system gives no way to sync the folder {_dir}; a power loss just after a save may bring the one before back");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no line of its own: the write's failure is logged just below, and a temporary file left over is
            // written over by the next flush
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return Fail(Classify(e), e.Message);
        }
        if (LastFault != StoreFault.None) _log.Info($"[settings] {_path} written again");
        LastFault = StoreFault.None;
        LastFaultMessage = "";
        return true;
    }

    private bool _sweptOld, _toldNoSync;

    /// <summary>Temporary files a killed run left behind: those of processes that are gone.</summary>
    private void SweepOldTemps()
    {
        _sweptOld = true;
        if (_dir == null) return;
        try
        {
            foreach (string f in Directory.EnumerateFiles(_dir, FileName + ".*.tmp"))
            {
                string middle = Path.GetFileName(f)[(FileName.Length + 1)..^".tmp".Length];
                if (!int.TryParse(middle, out int pid) || pid == Environment.ProcessId || Alive(pid)) continue;
                File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // once a run: the files are only clutter, and the next run sweeps again
            _log.Warn("settings", $"cannot clear old temporary files from {_dir}: {e.Message}");
        }
    }

    private static bool Alive(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        // no line: the process is gone, which is the answer asked for, not a fault
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private static readonly JsonWriterOptions TextOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly ArrayBufferWriter<byte> _text = new(1024);
    private Utf8JsonWriter? _writer;
    private string? _tmp;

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
            _log.Error(fault == StoreFault.Unreadable
                ? $"[settings] cannot write {_path}: {message}; the settings stay in memory"
                : $"[settings] cannot write {_path}: {message}; the settings stay in memory and the next save tries again");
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

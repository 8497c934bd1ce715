using System.Text;

namespace Nestling.Platform.Core;

/// <summary>
/// The diagnostic log: standard error and, when a data folder is known, a log file in it. The file is
/// rotated when it reaches <see cref="RotateBytes"/> (the older files are kept as ".1", ".2"); a file that
/// cannot be written (a full disk, a vanished folder) is dropped with one line on the console and the game
/// goes on. Trace lines (every tile placed, every blow) are written only while <see cref="Tracing"/> is on.
/// </summary>
public sealed class Log : IDisposable
{
    public const long DefaultRotateBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 2;

    private readonly string _path;
    private readonly Func<string, Stream> _open;
    private readonly bool _console;
    private readonly List<string>? _captured;
    private Stream? _file;
    private long _fileBytes;
    private readonly byte[] _buffer = new byte[1024];

    public long RotateBytes { get; init; } = DefaultRotateBytes;
    public int KeptFiles { get; init; } = DefaultKeptFiles;

    /// <summary>Whether <see cref="Diagnostic"/> lines are written; callers test it first so an idle trace costs nothing.</summary>
    public bool Tracing { get; set; }

    // the last lines, for a crash report
    private readonly string[] _recent = new string[40];
    private int _recentNext;

    public Log(string? filePath = null, bool console = true, bool capture = false)
        : this(filePath, console, capture, OpenFile) { }

    /// <param name="open">Opens the log file for writing; tests hand in streams that fail.</param>
    internal Log(string? filePath, bool console, bool capture, Func<string, Stream> open)
    {
        _console = console;
        _open = open;
        if (capture) _captured = new List<string>();
        // without a file the path is never used
        _path = filePath ?? "";
        if (string.IsNullOrEmpty(filePath)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // a pipe in its place would hold the game until something reads it
            if (File.Exists(filePath) && FileKind.NotRegular(filePath) is string kind) throw new IOException($"it is {kind}, not a regular file");
            // the previous run's log is kept as the first old file, so a run that went wrong can still be read
            if (File.Exists(filePath) && new FileInfo(filePath).Length > 0) ShiftOldFiles();
            _file = _open(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (_console) Console.Error.WriteLine($"[log] cannot open log file {filePath}: {e.Message}");
        }
    }

    private static Stream OpenFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>Lines written so far, when the log was made with capture (tests read them).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_captured ?? Array.Empty<string>();

    /// <summary>Whether lines still reach the log file.</summary>
    public bool WritesFile => _file != null;

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        lock (this)
        {
            var lines = new List<string>(_recent.Length);
            for (int i = 0; i < _recent.Length; i++)
                if (_recent[(_recentNext + i) % _recent.Length] is string l) lines.Add(l);
            return lines;
        }
    }

    public void Info(string line) => Write(line, true);

    /// <summary>A trace line for the log file only, kept off the console so frequent traces do not flood it.
    /// Written only while <see cref="Tracing"/> is on.</summary>
    public void Diagnostic(string line)
    {
        if (Tracing) Write(line, false);
    }

    /// <summary>Where the problems behind warnings and errors go as records, beside their lines; none by default.</summary>
    public IProblemSink? Problems { get; init; }

    /// <summary>A warning of no reader in particular; a problem sink takes the whole line as its message.</summary>
    public void Warn(string line) => Warn(line, new ContentProblem(null, 0, line));
    public void Error(string line) => Error(line, new ContentProblem(null, 0, line));

    /// <summary>"[topic] message", a problem that names no file.</summary>
    public void Warn(string topic, string message) => Warn($"[{topic}] {message}", new ContentProblem(null, 0, message));
    public void Error(string topic, string message) => Error($"[{topic}] {message}", new ContentProblem(null, 0, message));

    /// <summary>"[topic] file: message", a problem of a file as a whole.</summary>
    public void Warn(string topic, string file, string message) => Warn($"[{topic}] {file}: {message}", new ContentProblem(file, 0, message));
    public void Error(string topic, string file, string message) => Error($"[{topic}] {file}: {message}", new ContentProblem(file, 0, message));

    /// <summary>"[topic] file line n: message", a problem at a line of a file.</summary>
    public void Warn(string topic, string file, long line, string message) =>
        Warn($"[{topic}] {file} line {line}: {message}", new ContentProblem(file, (int)Math.Clamp(line, 0, int.MaxValue), message));
    public void Error(string topic, string file, long line, string message) =>
        Error($"[{topic}] {file} line {line}: {message}", new ContentProblem(file, (int)Math.Clamp(line, 0, int.MaxValue), message));

    /// <summary>A warning worded by its reader, with the problem it is about.</summary>
    public void Warn(string line, ContentProblem problem)
    {
        Write("warning: " + line, true);
        Problems?.Report(problem);
    }

    public void Error(string line, ContentProblem problem)
    {
        Write("error: " + line, true);
        Problems?.Report(problem);
    }

    private void Write(string line, bool toConsole)
    {
        lock (this)
        {
            _captured?.Add(line);
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % _recent.Length;
            if (toConsole && _console)
            {
                try { Console.Error.WriteLine(line); }
                catch (IOException) { /* a closed console must not stop the game either */ }
            }
            if (_file != null) WriteFile(line);
        }
    }

    private void WriteFile(string line)
    {
        int max = Encoding.UTF8.GetMaxByteCount(line.Length + 1);
        byte[] bytes = max <= _buffer.Length ? _buffer : new byte[max];
        int n = Encoding.UTF8.GetBytes(line, bytes);
        bytes[n++] = (byte)'\n';
        try
        {
            if (_fileBytes > 0 && _fileBytes + n > RotateBytes) Rotate();
            if (_file == null) return;
            _file.Write(bytes, 0, n);
            _file.Flush();
            _fileBytes += n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            DropFile(e.Message);
        }
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        ShiftOldFiles();
        _file = _open(_path);
        _fileBytes = 0;
    }

    /// <summary>".2" is dropped, ".1" becomes ".2", the current file becomes ".1".</summary>
    private void ShiftOldFiles()
    {
        for (int k = KeptFiles; k >= 1; k--)
        {
            string from = k == 1 ? _path : _path + "." + (k - 1);
            string to = _path + "." + k;
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        if (KeptFiles < 1) File.Delete(_path);
    }

    private void DropFile(string why)
    {
        try { _file?.Dispose(); } catch (Exception) { /* the stream is already broken */ }
        _file = null;
        if (!_console) return;
        try { Console.Error.WriteLine($"[log] the log file {_path} cannot be written ({why}); lines go to the console only"); }
        // the log has nowhere left to say it: a closed console must not stop the game
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (this)
        {
            // the last lines were flushed as they were written; a stream that fails to close has nothing left to lose
            try { _file?.Dispose(); } catch (Exception) { }
            _file = null;
        }
    }
}

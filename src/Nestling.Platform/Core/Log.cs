namespace Nestling.Platform.Core;

/// <summary>The diagnostic log: standard error and, when a data folder is known, a log file in it.</summary>
public sealed class Log : IDisposable
{
    private readonly TextWriter _file;
    private readonly bool _console;
    private readonly List<string> _captured;

    public Log(string filePath = null, bool console = true, bool capture = false)
    {
        _console = console;
        if (capture) _captured = new List<string>();
        if (!string.IsNullOrEmpty(filePath))
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                if (_console) Console.Error.WriteLine($"[log] cannot open log file {filePath}: {e.Message}");
            }
        }
    }

    /// <summary>Lines written so far, when the log was made with capture (tests read them).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>)_captured ?? Array.Empty<string>();

    public void Info(string line) => Write(line);

    /// <summary>A trace line for the log file only, kept off the console so frequent traces do not flood it.</summary>
    public void Diagnostic(string line)
    {
        lock (this)
        {
            _captured?.Add(line);
            _file?.WriteLine(line);
        }
    }
    public void Warn(string line) => Write("warning: " + line);
    public void Error(string line) => Write("error: " + line);

    private void Write(string line)
    {
        lock (this)
        {
            _captured?.Add(line);
            if (_console) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    public void Dispose() => _file?.Dispose();
}

namespace Nestling.ArtTool;

/// <summary>Problems found in art sources, each tied to a file and line so authors can jump to it.</summary>
public sealed class ArtLog
{
    private readonly List<string> _problems = new();
    private readonly TextWriter _echo;

    public ArtLog(TextWriter echo = null) => _echo = echo;

    public IReadOnlyList<string> Problems => _problems;

    public void Problem(string file, int line, string message)
    {
        var text = line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}";
        _problems.Add(text);
        _echo?.WriteLine(text);
    }
}

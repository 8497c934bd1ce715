namespace Nestling.Tests.Sound;

/// <summary>The note texts under content/Sounds of the repository this test runs from.</summary>
internal static class SoundContent
{
    public static string Folder { get; } = FindFolder();

    public static IEnumerable<object[]> Keys() =>
        Directory.GetFiles(Folder, "*.mml").Select(Path.GetFileNameWithoutExtension).OrderBy(k => k).Select(k => new object[] { k });

    public static string Text(string key) => File.ReadAllText(Path.Combine(Folder, key + ".mml"));

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("no content/Sounds folder above " + AppContext.BaseDirectory);
    }
}

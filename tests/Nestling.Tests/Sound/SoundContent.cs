namespace Nestling.Tests.Sound;

/// <summary>The note texts under content/Sounds of the repository this test runs from.</summary>
internal static class SoundContent
{
    public static string Folder { get; } = Path.Combine(TestPaths.Content, "Sounds");

    public static IEnumerable<object[]> Keys() =>
        Directory.GetFiles(Folder, "*.mml").Select(Path.GetFileNameWithoutExtension).OrderBy(k => k).Select(k => new object[] { k });

    public static string Text(string key) => File.ReadAllText(Path.Combine(Folder, key + ".mml"));

}

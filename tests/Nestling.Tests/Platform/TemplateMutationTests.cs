using System.Text.RegularExpressions;
using Nestling.Platform.Hosting;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Platform;

/// <summary>
/// Every template and scene layout of the game, damaged the ways a hand edit damages JSON (a line copied, a value of the
/// wrong kind, the file cut short, a character lost): each is read or refused with a log line, and what is read is
/// placed in the running main scene without an exception.
/// </summary>
public class TemplateMutationTests
{
    private static readonly string[] Values = { "null", "\"x\"", "-1", "0", "1e999", "[]", "{}", "true", "2147483648", "\"#zzzzzz\"" };

    private static string Mutate(string text, Random rnd)
    {
        switch (rnd.Next(5))
        {
            case 0:
            {
                // a property line copied below itself: the same key twice in one object
                var lines = text.Split('\n').ToList();
                var props = Enumerable.Range(0, lines.Count).Where(i => lines[i].Contains("\":")).ToList();
                if (props.Count == 0) return text;
                int at = props[rnd.Next(props.Count)];
                string copy = lines[at].TrimEnd().EndsWith(',') ? lines[at] : lines[at].TrimEnd() + ",";
                lines.Insert(at, copy);
                return string.Join('\n', lines);
            }
            case 1:
            case 2:
            {
                // a value replaced by one of another kind
                var values = Regex.Matches(text, @"(?<=:\s*)(-?[0-9.]+|""[^""]*""|true|false)").ToList();
                if (values.Count == 0) return text;
                var m = values[rnd.Next(values.Count)];
                return text[..m.Index] + Values[rnd.Next(Values.Length)] + text[(m.Index + m.Length)..];
            }
            case 3:
                return text[..rnd.Next(text.Length)];
            default:
                int k = rnd.Next(text.Length);
                return text.Remove(k, 1);
        }
    }

    [Fact]
    public void Damaged_templates_and_layouts_are_read_or_refused_and_never_throw()
    {
        var rt = TestPaths.Runtime(dataDir: null);
        rt.LoadSceneNow("Main");
        var host = new HeadlessHost(rt);
        host.Run(2);
        var rnd = new Random(16);
        var files = Directory.GetFiles(Path.Combine(TestPaths.Content, "Prefabs"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(TestPaths.Content, "Scenes"), "*.json")).Order().ToList();
        int read = 0, refused = 0;
        foreach (string file in files)
        {
            string text = File.ReadAllText(file);
            string label = Path.GetRelativePath(TestPaths.Content, file).Replace('\\', '/');
            bool scene = label.StartsWith("Scenes/", StringComparison.Ordinal);
            for (int i = 0; i < 12; i++)
            {
                string damaged = Mutate(text, rnd);
                int lines = rt.Log.Lines.Count;
                try
                {
                    if (scene)
                    {
                        foreach (var node in TemplateJson.ParseScene(label, damaged, rt.Log)) _ = node;
                        continue;
                    }
                    var t = TemplateJson.Parse(label[..^5], label, damaged, rt.Log);
                    if (t == null)
                    {
                        refused++;
                        Assert.Contains(rt.Log.Lines.Skip(lines), l => l.Contains(label));
                        continue;
                    }
                    read++;
                    var o = rt.Scene.Instantiate(t);
                    host.Run(1);
                    rt.Scene.Destroy(o);
                    host.Run(1);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{label}, damage {i}: {e.GetType().Name}: {e.Message}\n{damaged}");
                }
            }
        }
        Assert.True(read > 100 && refused > 100, $"{read} read, {refused} refused");
    }
}

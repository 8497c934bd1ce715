using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Platform;

/// <summary>Content a modder may hand the game: it loads what it can and says what it refused, naming the file.</summary>
public class HostileContentTests
{
    private static (string root, ContentStore content, Log log) Folder(params (string path, string text)[] files)
    {
        string root = TestPaths.NewTempDir();
        foreach (var (path, text) in files)
        {
            string f = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(f));
            File.WriteAllText(f, text);
        }
        var log = new Log(console: false, capture: true);
        return (root, new ContentStore(root, log), log);
    }

    [Theory]
    [InlineData("{ \"name\": \"Slime\", \"tag\": \"chara\",\n  \"tag\": \"enemy\" }", "enemy", "Prefabs/Slime.json line 2: key \"tag\" is given again")]
    [InlineData("{ \"name\": \"Slime\", \"sprite\": { \"order\": 1, \"order\": 4 } }", "Untagged", "line 1: key \"order\" is given again")]
    [InlineData("{ \"name\": \"Slime\", \"components\": [ { \"type\": \"Enemy\", \"fields\": { \"hp\": 1, \"hp\": 2 } } ] }", "Untagged", "key \"hp\" is given again")]
    [InlineData("{ \"name\": \"Slime\", \"position\": [null, 1] }", null, "Prefabs/Slime.json: ")]
    public void A_damaged_template_loads_with_its_last_values_or_is_refused_with_a_line_naming_the_file(string json, string tag, string line)
    {
        var (_, content, log) = Folder(("Prefabs/Slime.json", json));
        var t = new TemplateStore(content).Load("Prefabs/Slime");
        Assert.Equal(tag, t?.Root.Tag);
        Assert.Contains(log.Lines, l => l.Contains("[templates] " + "Prefabs/Slime.json") && l.Contains(line));
    }

    [Fact]
    public void A_key_given_twice_in_a_scene_layout_keeps_its_last_value()
    {
        var (root, _, _) = Folder(("Scenes/Dup.json", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ],\n \"objects\": [ { \"name\": \"C\" } ] }"));
        var log = new Log(console: false, capture: true);
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = root, Log = log });
        rt.LoadSceneNow("Dup");
        Assert.NotNull(rt.Scene.Find("C"));
        Assert.Null(rt.Scene.Find("B"));
        Assert.Contains(log.Lines, l => l.Contains("[scenes] Scenes/Dup.json line 2: key \"objects\" is given again"));
    }

    [Theory]
    [InlineData("file", "Maps/egg01/event", ".txt")]
    [InlineData("folder", "Maps/egg01/event", ".txt")]
    [InlineData("chain", "Maps/egg01/event", ".txt")]
    [InlineData("listed", "Datas/Enemy/forest", ".csv")]
    public void A_link_whose_target_lies_outside_the_content_folder_is_refused(string kind, string resource, string ext)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        string outside = TestPaths.NewTempDir();
        File.WriteAllText(Path.Combine(outside, "secret" + ext), "secret");
        var (root, content, log) = Folder(("Maps/egg01/map.tmx", "<map/>"), ("Maps/inside.txt", "inside"), ("Datas/Enemy/.keep", ""));
        string target = Path.Combine(outside, "secret" + ext);
        string link = Path.Combine(root, resource + ext);
        switch (kind)
        {
            case "folder":
                Directory.Delete(Path.Combine(root, "Maps/egg01"), true);
                Directory.CreateSymbolicLink(Path.Combine(root, "Maps/egg01"), outside);
                File.Move(target, Path.Combine(outside, "event.txt"));
                break;
            case "chain":
                // a link to a link inside the folder that leads out
                File.CreateSymbolicLink(Path.Combine(root, "Maps/hop.txt"), target);
                File.CreateSymbolicLink(link, "../hop.txt");
                break;
            default:
                File.CreateSymbolicLink(link, target);
                break;
        }
        Assert.Null(content.LoadText(resource, ext));
        Assert.Null(content.Resolve(resource, ext));
        if (kind == "listed") Assert.Empty(content.List("Datas/Enemy", ".csv"));
        Assert.Single(log.Lines, l => l.Contains($"refused resource '") && l.Contains("outside the content folder"));
        Assert.Equal("inside", content.LoadText("Maps/inside"));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        var (root, content, log) = Folder(("Maps/shared/event.txt", "shared"));
        Directory.CreateDirectory(Path.Combine(root, "Maps/egg01"));
        File.CreateSymbolicLink(Path.Combine(root, "Maps/egg01/event.txt"), "../shared/event.txt");
        Directory.CreateSymbolicLink(Path.Combine(root, "Maps/egg03"), Path.Combine(root, "Maps/shared"));
        Assert.Equal("shared", content.LoadText("Maps/egg01/event"));
        Assert.Equal("shared", content.LoadText("Maps/egg03/event"));
        Assert.Empty(log.Lines);
    }
}

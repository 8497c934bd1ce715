/*
 * Guards the committed Tiled project file against drifting from what TiledProject.Json() makes,
 * comparing the whole text once Windows line ends are turned into plain ones.
 */
using Nestling.Game.Maps;

namespace Nestling.Tests.Maps;

public class TiledProjectTests
{
    [Fact]
    public void The_committed_project_file_is_the_one_the_key_table_makes()
    {
        string committed = File.ReadAllText(Path.Combine(TestPaths.Content, TiledProject.FileName)).Replace("\r\n", "\n");
        Assert.True(committed == TiledProject.Json(),
            "content/Nestling.tiled-project is out of step with the game's keys: run `dotnet run --project src/Nestling.Desktop -- --write-tiled-project`");
    }
}

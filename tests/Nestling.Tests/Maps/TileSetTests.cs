/*
 * Checks how tile templates are made from Tiled tile sets. Once TileSetTemplateSource is
 * registered on a runtime, a path such as Prefabs/Mapparts/own/own_1 is answered from the .tsx
 * file of that set, and the tile's properties and collision shapes become the tag, layer, collider
 * and components of the template. Real uses the test runtime's default content, while Fixture
 * writes a small set called own for one test. Bad input must end in a logged line or a null
 * result, not in an exception.
 */
using Nestling.Game;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Player;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;

namespace Nestling.Tests.Maps;

[Collection("maps")]
public class TileSetTests
{
    private static Nestling.Platform.GameRuntime Real()
    {
        var rt = TestPaths.Runtime();
        TileSetTemplateSource.Register(rt);
        // The second call stands for a repeated registration, which must neither break loading nor
        // log a warning or error; the property test below checks the log of such a runtime.
        TileSetTemplateSource.Register(rt);
        return rt;
    }

    /// <summary>
    /// Tile numbers start at 0, so the 256 tiles of parts end at 255 and the 64 of egg at 63; one
    /// number further must load as null.
    /// </summary>
    [Theory]
    [InlineData("parts", 0, true)]
    [InlineData("parts", 255, true)]
    [InlineData("parts", 256, false)]
    [InlineData("egg", 63, true)]
    [InlineData("egg", 64, false)]
    public void Every_tile_of_a_set_has_a_template(string set, int n, bool exists)
    {
        var t = Real().Templates.Load($"Prefabs/Mapparts/{set}/{set}_{n}");
        Assert.Equal(exists, t != null);
        if (exists) Assert.Equal($"Pictures/Tiles/{set}#{n}", t.Root.Sprite.Sprite);
    }

    /// <summary>
    /// A null component also means that no collider is expected, while tiles 107 and 112 must have
    /// a BoxCollider beside their component.
    /// </summary>
    [Theory]
    [InlineData("parts", 0, "Untagged", "map_bg", null)]
    [InlineData("parts", 12, "Untagged", "map_parts", null)]
    [InlineData("egg", 26, "Untagged", "map_parts", null)]
    [InlineData("parts", 107, "heal", "map_bg", typeof(Heal))]
    [InlineData("parts", 112, "damage", "map_bg", typeof(Damage))]
    public void A_tile_is_what_its_properties_in_the_tile_set_say(string set, int n, string tag, string layer, Type component)
    {
        var rt = Real();
        var o = rt.Scene.Instantiate(rt.Templates.Load($"Prefabs/Mapparts/{set}/{set}_{n}"));
        var sprite = o.GetComponent<SpriteRenderer>();
        Assert.Equal((tag, layer, $"{set}_{n}"), (o.Tag, sprite.Layer, o.Name));
        Assert.NotNull(sprite.Sprite);
        Assert.Equal(component != null, o.GetComponent<BoxCollider>() != null);
        if (component != null) Assert.NotNull(o.GetComponent(component));
        if (n == 112) Assert.Equal(2, o.GetComponent<Damage>().damage_cnt);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("warning") || l.StartsWith("error"));
    }

    private static MapWorld Fixture(string tsx)
    {
        var w = new MapWorld(stubs: false);
        TileSetTemplateSource.Register(w.Rt);
        w.Write("Maps/tilesets/own.tsx", tsx);
        return w;
    }

    [Fact]
    public void A_bad_tile_property_is_logged_with_its_line_and_the_tile_keeps_its_defaults()
    {
        var w = Fixture("<?xml version=\"1.0\"?>\n<tileset name=\"own\" tilecount=\"4\" columns=\"2\">\n <image source=\"own.png\"/>\n <tile id=\"1\">\n  <properties>\n   <property name=\"collider\" value=\"wide\"/>\n   <property name=\"component\" value=\"Nope\"/>\n   <property name=\"layer\" value=\"sky\"/>\n   <property name=\"fields\">{oops</property>\n   <property name=\"tag\" value=\"stop\"/>\n  </properties>\n </tile>\n</tileset>\n");
        var t = w.Rt.Templates.Load("Prefabs/Mapparts/own/own_1");
        Assert.Equal(("stop", "map_bg", null, 0), (t.Root.Tag, t.Root.Sprite.Layer, t.Root.Collider, t.Root.Components.Count));
        foreach (int line in new[] { 6, 7, 8, 9 })
            Assert.Contains(w.MapWarnings, l => l.Contains($"tile set Maps/tilesets/own.tsx line {line}:"));
        Assert.Equal("Maps/tilesets/own#1", t.Root.Sprite.Sprite);
    }

    [Fact]
    public void A_tile_set_that_cannot_be_read_gives_no_templates_and_the_map_says_so()
    {
        var w = Fixture("<tileset name=\"own\" tilecount=\"4\">\n <tile id=\"1\">\n</tileset>\n");
        // Cell value 258 leads to tile 1 of the set named by parts_code, as the last assertion
        // shows. Without a template the cell creates no object but still counts as a stop.
        w.MapText("m", MapWorld.Tmx(("parts", new[] { "258" })));
        w.EventText("m", "<config>\nparts_code:own\n</config>\n");
        w.Build();
        Assert.True(w.Loader.IsStop(0, 0));
        Assert.Empty(w.Names);
        Assert.Contains(w.MapWarnings, l => l.Contains("tile set Maps/tilesets/own.tsx line 3"));
        Assert.Contains(w.MapWarnings, l => l.Contains("no tile template \"Prefabs/Mapparts/own/own_1\""));
    }

    [Fact]
    public void A_template_file_for_a_tile_is_used_instead_of_the_tile_set()
    {
        var w = Fixture("<tileset name=\"own\" tilecount=\"4\"><image source=\"own.png\"/></tileset>");
        // The file replaces one tile only: own_1 still comes from the set, where it has no tile
        // element and so gets the default tag.
        w.Write("Prefabs/Mapparts/own/own_2.json", "{ \"name\": \"own_2\", \"tag\": \"door\" }");
        Assert.Equal("door", w.Rt.Templates.Load("Prefabs/Mapparts/own/own_2").Root.Tag);
        Assert.Equal("Untagged", w.Rt.Templates.Load("Prefabs/Mapparts/own/own_1").Root.Tag);
    }

    [Theory]
    [InlineData("Prefabs/Mapparts/own/own_3.json")]
    [InlineData("Prefabs/Mapparts/own/own_3")]
    public void A_template_file_written_later_is_used_once_the_templates_are_cleared(string file)
    {
        var w = Fixture("<tileset name=\"own\" tilecount=\"4\"><image source=\"own.png\"/></tileset>");
        // This load makes the runtime use the set before the file exists, so the later result also
        // checks that ClearCache drops what was remembered.
        Assert.Equal("Untagged", w.Rt.Templates.Load("Prefabs/Mapparts/own/own_1").Root.Tag);
        w.Write(file, "{ \"name\": \"own_3\", \"tag\": \"door\" }");
        w.Rt.Templates.ClearCache();
        Assert.Equal("door", w.Rt.Templates.Load("Prefabs/Mapparts/own/own_3").Root.Tag);
        Assert.Equal("Untagged", w.Rt.Templates.Load("Prefabs/Mapparts/own/own_2").Root.Tag);
    }

    /// <summary>
    /// The source is resolved from the folder of the tile set and returned without its ending. Two
    /// steps up from Maps/tilesets reach the content root; a third leaves it and gives null, as do
    /// a rooted path, a drive letter and a .gif.
    /// </summary>
    [Theory]
    [InlineData("../../Pictures/Tiles/parts.png", "Pictures/Tiles/parts")]
    [InlineData("./tiles.png", "Maps/tilesets/tiles")]
    [InlineData("../../../outside.png", null)]
    [InlineData("/etc/tiles.png", null)]
    [InlineData("C:/tiles.png", null)]
    [InlineData("tiles.gif", null)]
    public void A_tile_picture_must_lie_inside_the_content_folder(string source, string resource)
    {
        Assert.Equal(resource, TileSet.ImagePath("Maps/tilesets/own.tsx", source));
    }

    /// <summary>
    /// The rows hold a leading zero, a set name unlike its folder, a dot in the set name and a
    /// negative number. parts_012, for one, must not become a second name for parts_12.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Mapparts/parts/parts_012")]
    [InlineData("Prefabs/Mapparts/parts/egg_12")]
    [InlineData("Prefabs/Mapparts/a.b/a.b_1")]
    [InlineData("Prefabs/Mapparts/parts/parts_-1")]
    public void Only_plain_tile_paths_are_answered(string path)
    {
        Assert.Null(Real().Templates.Load(path));
    }

    private const string Head = "<?xml version=\"1.0\"?>\n<tileset name=\"own\" tilewidth=\"16\" tileheight=\"16\" tilecount=\"8\" columns=\"4\">\n <image source=\"own.png\"/>\n";

    [Fact]
    public void Typed_properties_and_a_class_of_fields_reach_the_tile_as_Tiled_types_them()
    {
        var w = Fixture(Head + " <tile id=\"1\">\n  <properties>\n   <property name=\"order\" type=\"int\" value=\"3\"/>\n   <property name=\"component\" value=\"Damage\"/>\n"
            + "   <property name=\"fields\" type=\"class\" propertytype=\"DamageFields\">\n    <properties>\n     <property name=\"damage_cnt\" type=\"int\" value=\"5\"/>\n"
            + "     <property name=\"note\" value=\"hot\"/>\n     <property name=\"ratio\" type=\"float\" value=\"0.5\"/>\n     <property name=\"on\" type=\"bool\" value=\"true\"/>\n"
            + "     <property name=\"bad\" type=\"int\" value=\"x\"/>\n    </properties>\n   </property>\n  </properties>\n </tile>\n</tileset>\n");
        var t = w.Rt.Templates.Load("Prefabs/Mapparts/own/own_1");
        Assert.Equal(3, t.Root.Sprite.Order);
        var fields = t.Root.Components.Single().Fields;
        // Typed values arrive as JSON numbers and booleans, and note, which has no type, as a
        // string. Since x is not an int, bad is left out and the other fields keep their file
        // order.
        Assert.Equal(("{\"damage_cnt\":5,\"note\":\"hot\",\"ratio\":0.5,\"on\":true}"), fields.ToJsonString());
        Assert.Single(w.MapWarnings, l => l.Contains("own.tsx line 14: field \"bad\" value \"x\" is not of type int"));
        var o = w.Rt.Scene.Instantiate(t);
        Assert.Equal(5, o.GetComponent<Damage>().damage_cnt);
    }

    [Fact]
    public void Class_fields_nested_too_deep_are_cut_off_with_a_line_and_the_tile_still_loads()
    {
        const int depth = 5000;
        var nested = new System.Text.StringBuilder();
        for (int i = 0; i < depth; i++) nested.Append("<property name=\"f\" type=\"class\"><properties>");
        nested.Append("<property name=\"damage_cnt\" type=\"int\" value=\"5\"/>");
        for (int i = 0; i < depth; i++) nested.Append("</properties></property>");
        var w = Fixture(Head + " <tile id=\"1\">\n  <properties>\n   <property name=\"component\" value=\"Damage\"/>\n"
            + $"   <property name=\"fields\" type=\"class\"><properties>{nested}</properties></property>\n  </properties>\n </tile>\n</tileset>\n");
        var t = w.Rt.Templates.Load("Prefabs/Mapparts/own/own_1");
        Assert.Equal("Damage", t.Root.Components.Single().Type);
        Assert.Single(w.MapWarnings, l => l.Contains("own.tsx line 7: class fields nested more than 32 deep"));
    }

    /// <summary>
    /// A tile of 16 pixels measures 0.64 units, so a pixel is 0.04. In the first row 8 pixels give
    /// a height of 0.32, and the centre at y 12 lies 4 pixels under the tile's centre, giving -0.16
    /// because Tiled counts y downward and the offset counts upward. In the second row the two
    /// corner squares together span the whole tile, hence 0.64 by 0.64. A width of -1 means that no
    /// collider is expected.
    /// </summary>
    [Theory]
    // the lower half of the tile: half as high, its centre a quarter of a cell below the tile's
    [InlineData("<object id=\"1\" x=\"0\" y=\"8\" width=\"16\" height=\"8\"/>", "", 0.64f, 0.32f, 0f, -0.16f, null)]
    [InlineData("<object id=\"1\" x=\"0\" y=\"0\" width=\"4\" height=\"4\"/><object id=\"2\" x=\"12\" y=\"12\" width=\"4\" height=\"4\"/>", "", 0.64f, 0.64f, 0f, 0f, "the box around them all")]
    [InlineData("<object id=\"1\" x=\"0\" y=\"0\"><polygon points=\"0,0 16,0 0,16\"/></object>", "", -1f, 0f, 0f, 0f, "this polygon is ignored")]
    [InlineData("<object id=\"1\" x=\"0\" y=\"8\" width=\"16\" height=\"8\"/>", "<properties><property name=\"collider\" value=\"none\"/></properties>", -1f, 0f, 0f, 0f, "the property is used")]
    public void A_rectangle_drawn_in_the_collision_editor_is_the_tile_collider(string shapes, string props, float w0, float h0, float x0, float y0, string said)
    {
        var w = Fixture(Head + $" <tile id=\"2\">{props}<objectgroup draworder=\"index\" id=\"2\">{shapes}</objectgroup></tile>\n</tileset>\n");
        var c = w.Rt.Templates.Load("Prefabs/Mapparts/own/own_2").Root.Collider;
        if (w0 < 0) Assert.Null(c);
        else
        {
            Assert.Equal(w0, c.Size.X, 4);
            Assert.Equal(h0, c.Size.Y, 4);
            Assert.Equal(x0, c.Offset.X, 4);
            Assert.Equal(y0, c.Offset.Y, 4);
        }
        if (said == null) Assert.Empty(w.MapWarnings);
        else Assert.Single(w.MapWarnings, l => l.Contains(said));
    }
}

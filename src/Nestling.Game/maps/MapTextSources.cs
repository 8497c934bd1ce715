namespace Nestling.Game.Maps;

using System.Globalization;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Xml;

/// <summary>What reading a map text needs to know beyond the text: the map's own tile set and the tile sets' sizes.</summary>
internal sealed class MapTextSources
{
    /// <summary>Resource path of the map text, e.g. "Maps/egg01/map.tmx"; pictures of embedded tile sets are relative to it.</summary>
    public string File = "";
    /// <summary>The map's own tile set (parts_code); its tiles become cell codes 257 and up.</summary>
    public string OwnSet = "";
    /// <summary>Tiles in the tile set file of that name, or -1 when it is not known.</summary>
    public Func<string, int> TileCount = _ => -1;
    /// <summary>Called with each tile set written into the map itself, for its tiles' templates.</summary>
    public Action<string, TiledElement> Embedded = (_, _) => { };
}

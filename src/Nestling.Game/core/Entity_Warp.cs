namespace Nestling.Game.Core;

using CsvHelper;

/// <summary>Warp destinations, looked up by <see cref="Param.warp_id"/>.</summary>
public sealed partial class Entity_Warp : MasterTable<Entity_Warp.Param>
{
    [CsvRecord]
    public sealed partial class Param
    {
        public string name = "";
        public int warp_id;
        public string name_en = "";
        public string map_code = "";
        public int map_x;
        public int map_y;
        public int px;
        public int py;
    }
}

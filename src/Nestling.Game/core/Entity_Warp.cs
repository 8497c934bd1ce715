/*
 * Declares the CSV record of a warp destination; MainMgr loads the table through MasterDataLoader
 * when it is created.
 */
namespace Nestling.Game.Core;

using CsvHelper;
using Nestling.Platform.Core;

/// <summary>Warp destinations, looked up by <see cref="Param.warp_id"/>.</summary>
public sealed partial class Entity_Warp : MasterTable<Entity_Warp.Param>
{
    [CsvRecord]
    public sealed partial class Param : IOtherLanguages
    {
        public string name = "";
        public int warp_id;
        public string name_en = "";
        public string map_code = "";
        public int map_x;
        public int map_y;
        public int px;
        public int py;

        [CsvIgnore] public Dictionary<string, string> OtherTexts { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// The field's own name is passed to Pick along with OtherTexts, so renaming the field
        /// changes what is passed.
        /// </summary>
        public string Name(TextTable t, bool inSentence = false) => TableText.Pick(t, name, name_en, OtherTexts, nameof(name), inSentence);
    }
}

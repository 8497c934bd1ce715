namespace Nestling.Game.Core;

using CsvHelper;
using Nestling.Platform.Core;

/// <summary>Items, looked up by <see cref="Param.item_code"/> or <see cref="Param.item_id"/>.</summary>
public sealed partial class Entity_Item : MasterTable<Entity_Item.Param>
{
    [CsvRecord]
    public sealed partial class Param : IOtherLanguages
    {
        public string item_code = "";
        [CsvValidate(nameof(IsItemSlot), Message = "is not an item slot (0 to 127)")] public int item_id;
        public string name = "";
        public string name_en = "";
        public string message = "";
        public string message_en = "";
        public int max_qty;

        [CsvIgnore] public Dictionary<string, string> OtherTexts { get; } = new(StringComparer.Ordinal);

        public string Name(TextTable t, bool inSentence = false) => TableText.Pick(t, name, name_en, OtherTexts, nameof(name), inSentence);
        public string Message(TextTable t) => TableText.Pick(t, message, message_en, OtherTexts, nameof(message));

        // item_id indexes MainMgr.item directly, so a record outside the array would crash its readers
        private static bool IsItemSlot(int v) => v >= 0 && v < MainMgr.ItemCount;
    }
}

namespace Nestling.Game.Core;

using CsvHelper;
using Nestling.Platform.Core;

/// <summary>Enemy kinds, one sheet per family, looked up by <see cref="Param.enemy_code"/>.</summary>
public sealed partial class Entity_Enemy : MasterTable<Entity_Enemy.Param>
{
    [CsvRecord]
    public sealed partial class Param : IOtherLanguages
    {
        public string enemy_code = "";
        public string name = "";
        public string name_en = "";
        [CsvValidate(nameof(IsHp), Message = MasterDataLoader.NotAnHp)] public double hp;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double str;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double def;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double speed;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double luck;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double gold;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double exp;
        [CsvValidate(nameof(IsStat), Message = MasterDataLoader.NotAStat)] public double force_damage;
        public string message = "";
        public string message_en = "";

        [CsvIgnore] public Dictionary<string, string> OtherTexts { get; } = new(StringComparer.Ordinal);

        public string Name(TextTable t) => TableText.Pick(t, name, name_en, OtherTexts, nameof(name));
        public string Message(TextTable t) => TableText.Pick(t, message, message_en, OtherTexts, nameof(message));

        // the numbers become 64-bit statistics, capped at the game's largest number; NaN, an infinity or a value past
        // that cap would turn into nonsense there, and an enemy without hit points could never be fought
        private static bool IsStat(double v) => double.IsFinite(v) && v >= 0 && v <= Tool.max_long;
        private static bool IsHp(double v) => double.IsFinite(v) && v >= 1 && v <= Tool.max_long;
    }
}

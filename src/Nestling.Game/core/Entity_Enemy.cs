/*
 * Holds the enemy master data as sheets of rows, which MasterDataLoader.LoadEnemy fills from the
 * CSV files under Datas/Enemy. The header row of a file is matched to the field names of Param, so
 * a field renamed here needs its column renamed too.
 */
using CsvHelper;

namespace Nestling.Game.Core;

/// <summary>Enemy kinds, one sheet per family, looked up by <see cref="Param.enemy_code"/>.</summary>
public sealed partial class Entity_Enemy : MasterTable<Entity_Enemy.Param>
{
    [CsvRecord]
    public sealed partial class Param
    {
        public string enemy_code = "";
        public string name = "";
        public string name_en = "";
        /// <summary>
        /// Checked while the row is read: NaN here fails IsFinite, the loader logs "field 'hp' is
        /// not a finite number" and skips that row.
        /// </summary>
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double hp;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double str;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double def;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double speed;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double luck;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double gold;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double exp;
        [CsvValidate(nameof(IsFinite), Message = MasterDataLoader.NotFinite)] public double force_damage;
        public string message = "";
        public string message_en = "";

        // the numbers become 64-bit statistics; NaN or an infinity would turn into nonsense there
        private static bool IsFinite(double v) => double.IsFinite(v);
    }
}

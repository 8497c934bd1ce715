[assembly: CsvHelper.CsvConverter(typeof(Nestling.Game.Core.TableNumbers.Fraction))]
[assembly: CsvHelper.CsvConverter(typeof(Nestling.Game.Core.TableNumbers.Whole))]
[assembly: CsvHelper.CsvConverter(typeof(Nestling.Game.Core.TableNumbers.Wide))]

namespace Nestling.Game.Core;

using System.Globalization;
using CsvHelper;

/// <summary>
/// Numbers of the data tables as authors write them: decimal digits, a sign, and "." for a fraction. The reader's
/// own number parsing takes "10,5" for 105, so a sheet saved with decimal commas would quietly make every enemy ten
/// times stronger; such a field is refused and its row skipped with a log line instead.
/// </summary>
internal static class TableNumbers
{
    internal sealed class Fraction : ICsvConverter<double>
    {
        public double Read(CsvReader reader, int index)
        {
            string s = reader.GetString(index);
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v;
            throw new FormatException(s.Contains(',')
                ? $"\"{s}\" is not a number (a fraction is written with \".\", as 10.5)"
                : $"\"{s}\" is not a number");
        }

        public void Write(CsvWriter writer, double value) => writer.WriteField(value.ToString("R", CultureInfo.InvariantCulture));
    }

    internal sealed class Whole : ICsvConverter<int>
    {
        public int Read(CsvReader reader, int index)
        {
            string s = reader.GetString(index);
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            throw new FormatException($"\"{s}\" is not a whole number");
        }

        public void Write(CsvWriter writer, int value) => writer.WriteField(value.ToString(CultureInfo.InvariantCulture));
    }

    internal sealed class Wide : ICsvConverter<long>
    {
        public long Read(CsvReader reader, int index)
        {
            string s = reader.GetString(index);
            if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return v;
            throw new FormatException($"\"{s}\" is not a whole number");
        }

        public void Write(CsvWriter writer, long value) => writer.WriteField(value.ToString(CultureInfo.InvariantCulture));
    }
}

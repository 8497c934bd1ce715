namespace Nestling.Game.Core;

using System.Globalization;
using CsvHelper;
using Nestling.Platform.Core;

/// <summary>
/// Reads the master data tables: a folder of CSV files per table, one file per sheet in file-name order, each with
/// a header row naming the record's fields. A row that cannot be read is logged with its file and line and skipped.
/// </summary>
public sealed class MasterDataLoader
{
    internal const string NotAStat = "is not a finite number from 0 to 999999999999999999";
    internal const string NotAnHp = "is not a finite number from 1 to 999999999999999999";

    private readonly ContentStore _content;
    private readonly Log _log;

    public MasterDataLoader(ContentStore content, Log log)
    {
        _content = content;
        _log = log;
    }

    public Entity_Enemy LoadEnemy(string folder = "Datas/Enemy")
    {
        var table = new Entity_Enemy();
        foreach (var (name, rows) in ReadSheets<Entity_Enemy.Param>(folder))
            table.sheets.Add(new Entity_Enemy.Sheet { name = name, list = rows });
        return table;
    }

    public Entity_Item LoadItem(string folder = "Datas/Item")
    {
        var table = new Entity_Item();
        foreach (var (name, rows) in ReadSheets<Entity_Item.Param>(folder))
            table.sheets.Add(new Entity_Item.Sheet { name = name, list = rows });
        return table;
    }

    public Entity_Warp LoadWarp(string folder = "Datas/Warp")
    {
        var table = new Entity_Warp();
        foreach (var (name, rows) in ReadSheets<Entity_Warp.Param>(folder))
            table.sheets.Add(new Entity_Warp.Sheet { name = name, list = rows });
        return table;
    }

    private List<(string name, List<T> rows)> ReadSheets<T>(string folder)
    {
        var sheets = new List<(string, List<T>)>();
        var paths = _content.List(folder, ".csv");
        if (paths.Count == 0) _log.Warn("data", $"{folder}: no .csv sheet found; the table is empty");
        foreach (string path in paths)
        {
            string? file = _content.Resolve(path, ".csv");
            string? text = _content.LoadText(path, ".csv");
            if (file == null || text == null) continue;
            sheets.Add((path[(path.LastIndexOf('/') + 1)..], ReadSheet<T>(_content.Describe(file), text)));
        }
        return sheets;
    }

    /// <param name="label">The file as log lines name it.</param>
    internal List<T> ReadSheet<T>(string label, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            _log.Warn("data", label, 1, "the file is empty; it needs a header row naming the fields");
            return new List<T>();
        }
        // A quoted field may hold line breaks. A stray quote would then join the lines up to the next quote into one
        // broken record, so a sheet with such a record is read again line by line, where the stray quote costs one row.
        var said = new List<(long line, string why)>();
        var rows = Read<T>(label, text, true, said, out bool unclosed);
        if (unclosed)
        {
            said.Clear();
            rows = Read<T>(label, text, false, said, out _);
        }
        foreach (var (line, why) in said) _log.Warn("data", label, line, why);
        return rows;
    }

    private static List<T> Read<T>(string label, string text, bool lineBreaks, List<(long, string)> said, out bool unclosed)
    {
        var rows = new List<T>();
        bool open = false;
        void Skipped(long line, string why) => said.Add((line, why + "; row skipped"));
        var options = new CsvReaderOptions
        {
            Separator = ',',
            FormatProvider = CultureInfo.InvariantCulture,
            TrackLineNumbers = true,
            AllowLineBreaksInQuotes = lineBreaks,
            FieldCountMismatch = CsvFieldCountHandling.Skip,
            MalformedData = CsvMalformedDataHandling.Skip,
            OnMalformedRecord = m =>
            {
                // a malformed record that runs over several lines is a stray quote that joined them
                if (lineBreaks && (m.Reason == CsvMalformedReason.UnterminatedQuote || m.RawRecord?.Contains('\n') == true)) open = true;
                Skipped(m.LineNumber, Describe(m.Reason));
            },
            OnRecordError = e =>
            {
                var f = e.Exception as CsvFormatException;
                string? member = f?.Member is { } m ? m[(m.LastIndexOf('.') + 1)..] : null;
                string why = (e.Exception.InnerException?.Message ?? e.Exception.Message).TrimEnd('.');
                Skipped(f?.LineNumber ?? 0, member == null ? why
                    : why.StartsWith("is ", StringComparison.Ordinal) ? $"field '{member}' {why}" : $"field '{member}': {why}");
                return true;
            },
        };
        try
        {
            using var csv = CsvReader.FromText(text, options);
            var mapper = CsvRecordMapper.Create<T>(csv);
            var others = OtherLanguageColumns(csv.Headers);
            while (csv.Read())
            {
                if (!csv.TryGetRecord(mapper, out var row) || row == null) continue;
                // texts of the languages besides Japanese and English, in columns such as "name_fr"
                if (others.Count > 0 && row is IOtherLanguages kept)
                    foreach (var (index, column) in others)
                        if (index < csv.FieldCount && csv.GetString(index) is { Length: > 0 } value) kept.OtherTexts[column] = value;
                rows.Add(row);
            }
        }
        catch (KeyNotFoundException e)
        {
            said.Add((1, $"{e.Message} The sheet is skipped."));
        }
        catch (CsvFormatException e)
        {
            if (lineBreaks && e.Message.Contains("quote", StringComparison.OrdinalIgnoreCase)) open = true;
            said.Add((e.LineNumber, $"{e.Message}; the rest of the sheet is skipped"));
        }
        unclosed = open;
        return rows;
    }

    private static List<(int index, string column)> OtherLanguageColumns(IReadOnlyList<string> headers)
    {
        var found = new List<(int, string)>();
        for (int i = 0; i < headers.Count; i++)
            if (TableText.IsOtherLanguage(headers[i], headers)) found.Add((i, headers[i]));
        return found;
    }

    private static string Describe(CsvMalformedReason reason) => reason switch
    {
        CsvMalformedReason.FieldCountMismatch => "the number of fields differs from the header",
        CsvMalformedReason.LineBreakInQuotes => "a quoted field is not closed on its line",
        CsvMalformedReason.UnterminatedQuote => "a quoted field is never closed",
        CsvMalformedReason.StrayQuote => "a quote stands inside an unquoted field",
        CsvMalformedReason.TextAfterClosingQuote => "text follows the closing quote of a field",
        _ => "the row is malformed (" + reason + ")",
    };
}

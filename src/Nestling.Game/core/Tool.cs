namespace Nestling.Game.Core;

using System.Globalization;
using System.Text.Json;
using Nestling.Platform.Core;

/// <summary>Game-wide constants and the compact number display.</summary>
public sealed class Tool
{
    public static readonly int max_int = 999_999_999;
    public static readonly long max_long = 999_999_999_999_999_999;
    public static readonly long max_level = 999_999_999_999;
    public static readonly string default_flag_str_1 = "egg01^2^1^5^6";
    public static readonly string default_map_code = "egg01";
    public static readonly string default_parts_code = "egg";
    public static readonly int default_map_x = 2;
    public static readonly int default_map_y = 1;
    public static readonly int default_px = 5;
    public static readonly int default_py = 6;
    // the village's name as its event text has it; a new game shows the text tables' DefaultMapNameKey
    public static readonly string default_map_name = "ドゾール";
    public static readonly string default_map_name_en = "RAZ ADUROZU";
    public const string DefaultMapNameKey = "map.default_name";

    // Addresses and advertising identifiers are settings: content/Datas/Links.json sets them (LoadLinks); an
    // address left empty is a page the game does not offer.
    public static string author_url = "";
    public static string policy_url = "";
    public static string review_url_android = "";
    public static string review_url_ios = "";
    public static string author_url_android = "";
    public static string author_url_ios = "";
    public static string admob_appid = "desktop-app";
    public static string admob_banner = "desktop-banner";
    public static string admob_interstitial = "desktop-interstitial";
    public static string admob_reward = "desktop-reward";

    public const string LinksPath = "Datas/Links";

    private static Tool? _singleton;

    /// <summary>
    /// Reads the page addresses from "Datas/Links" (a JSON object of the setting names above). An address that is
    /// not absolute http or https, or an unknown name, is logged and the built-in value kept; an empty one is a
    /// page that is not offered.
    /// </summary>
    public static void LoadLinks(ContentStore content, Log log)
    {
        string? text = content.LoadText(LinksPath, ".json");
        if (text == null) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            log.Warn("links", LinksPath + ".json", (e.LineNumber ?? 0) + 1, "not valid JSON; the built-in addresses are kept");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn("links", LinksPath + ".json", "expected one object of addresses; the built-in addresses are kept");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? url = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                // an address left empty is a page not offered
                if (url == "") continue;
                bool web = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
                if (!web || url == null)
                {
                    log.Warn("links", LinksPath + ".json", $"'{p.Name}' is not an http or https address; the built-in one is kept");
                    continue;
                }
                switch (p.Name)
                {
                    case nameof(author_url): author_url = url; break;
                    case nameof(policy_url): policy_url = url; break;
                    case nameof(review_url_android): review_url_android = url; break;
                    case nameof(review_url_ios): review_url_ios = url; break;
                    case nameof(author_url_android): author_url_android = url; break;
                    case nameof(author_url_ios): author_url_ios = url; break;
                    default: log.Warn("links", LinksPath + ".json", $"unknown setting '{p.Name}'; ignored"); break;
                }
            }
        }
    }

    public static Tool GetInstance() => _singleton ??= new Tool();

    /// <summary>Kept for the start-up order of the game-state owner; the constants need no setting up.</summary>
    public static void SetCommonParams() { }

    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = ",", NumberGroupSizes = new[] { 3 }, NegativeSign = "-" };

    /// <summary>At most six characters: 9,999 as it is, larger values cut to five characters and a unit letter.</summary>
    public static string GetLongToDispString(long v)
    {
        // the status display shows the same few numbers again at every blow; a text made once is shown again
        int slot = (int)((ulong)(v ^ (v >> 16)) % (ulong)Shown.Length);
        var e = Shown[slot];
        if (e != null && e.Value == v) return e.Text;
        string text = Compact(v.ToString("#,0", Grouping));
        Shown[slot] = new ShownNumber(v, text);
        return text;
    }

    public static string GetIntToDispString(int v) => GetLongToDispString(v);

    /// <summary>A number with its text; whole and never changed, so a slot read on one thread while another writes it is always a matching pair.</summary>
    private sealed record ShownNumber(long Value, string Text);

    private static readonly ShownNumber[] Shown = new ShownNumber[257];

    private static string Compact(string s)
    {
        if (s.Length < 6) return s;
        int n = s.Length;
        string letter = n <= 8 ? "K" : n <= 12 ? "M" : n <= 16 ? "G" : n <= 20 ? "T" : "P";
        return s.Replace(',', '.')[..5] + letter;
    }

    /// <summary>x to the power n by squaring; wraps on overflow; 1 when n is below 1.</summary>
    public static long pow_long(long _x, long _n)
    {
        if (_n < 1) return 1;
        long result = 1, b = _x;
        unchecked
        {
            while (_n > 0)
            {
                if ((_n & 1) == 1) result *= b;
                b *= b;
                _n >>= 1;
            }
        }
        return result;
    }
}

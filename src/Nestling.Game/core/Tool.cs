using System.Globalization;

namespace Nestling.Game.Core;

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
    public static readonly string default_map_name = "ドゾール";
    public static readonly string default_map_name_en = "RAZ ADUROZU";

    // Addresses and advertising identifiers are settings: content/Datas/Links.json may replace them.
    public static string author_url = "https://nestling.example.org/";
    public static string policy_url = "https://nestling.example.org/privacy";
    public static string review_url_android = "https://nestling.example.org/review/android";
    public static string review_url_ios = "https://nestling.example.org/review/ios";
    public static string author_url_android = "https://nestling.example.org/games/android";
    public static string author_url_ios = "https://nestling.example.org/games/ios";
    public static string admob_appid = "desktop-app";
    public static string admob_banner = "desktop-banner";
    public static string admob_interstitial = "desktop-interstitial";
    public static string admob_reward = "desktop-reward";

    private static Tool _singleton;

    public static Tool GetInstance() => _singleton ??= new Tool();

    /// <summary>Kept for the start-up order of the game-state owner; the constants need no setting up.</summary>
    public static void SetCommonParams() { }

    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = ",", NumberGroupSizes = new[] { 3 }, NegativeSign = "-" };

    /// <summary>At most six characters: 9,999 as it is, larger values cut to five characters and a unit letter.</summary>
    public static string GetLongToDispString(long v) => Compact(v.ToString("#,0", Grouping));

    public static string GetIntToDispString(int v) => Compact(v.ToString("#,0", Grouping));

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

using System.Diagnostics;
using System.Globalization;

namespace Nestling.Platform.Core;

public enum DevicePlatform { Other, Android, Ios }

/// <summary>What the game may ask of the machine: language, platform, opening a page.</summary>
public sealed class Device
{
    public string Language { get; }
    public DevicePlatform Platform { get; }
    private readonly Log _log;
    private readonly Action<string> _opener;

    /// <summary>Addresses handed to the system so far (tests and the headless host read them).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <param name="languages">The language codes the content has texts for; null: Japanese and English.</param>
    public Device(Log log, string? language = null, DevicePlatform platform = DevicePlatform.Other, Action<string>? opener = null,
        IReadOnlyCollection<string>? languages = null)
    {
        _log = log;
        Language = NormaliseLanguage(language ?? CultureInfo.CurrentUICulture.Name, languages);
        Platform = platform;
        _opener = opener ?? OpenWithSystem;
    }

    /// <summary>
    /// The language to show: the one asked for when the content has it (or its base language: "ja-JP" is "ja"), the
    /// generated pseudo-language, or else English.
    /// </summary>
    public static string NormaliseLanguage(string lang, IReadOnlyCollection<string>? languages = null)
    {
        if (languages == null || languages.Count == 0) languages = new[] { "ja", "en" };
        if (string.IsNullOrEmpty(lang)) return TextTable.Fallback;
        if (string.Equals(lang, TextTable.Pseudo, StringComparison.OrdinalIgnoreCase)) return TextTable.Pseudo;
        foreach (string l in languages)
            if (string.Equals(l, lang, StringComparison.OrdinalIgnoreCase)) return l;
        int cut = lang.IndexOfAny(new[] { '-', '_' });
        string baseLang = cut > 0 ? lang[..cut] : lang;
        foreach (string l in languages)
            if (string.Equals(l, baseLang, StringComparison.OrdinalIgnoreCase)) return l;
        return TextTable.Fallback;
    }

    public static bool TryParsePlatform(string s, out DevicePlatform p)
    {
        switch ((s ?? "").ToLowerInvariant())
        {
            case "other": p = DevicePlatform.Other; return true;
            case "android": p = DevicePlatform.Android; return true;
            case "ios": p = DevicePlatform.Ios; return true;
            default: p = DevicePlatform.Other; return false;
        }
    }

    /// <summary>Opens a web page in the system browser. Only absolute http and https addresses are passed on.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warn($"[device] not opening '{url}': only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        try { _opener(uri.AbsoluteUri); return true; }
        catch (Exception e) { _log.Warn($"[device] could not open {uri.AbsoluteUri}: {e.Message}"); return false; }
    }

    // The address is one argument of the opener program, never a command line, so it cannot run anything.
    private static void OpenWithSystem(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
    }
}

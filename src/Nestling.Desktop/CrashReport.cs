using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Nestling.Platform.Core;

namespace Nestling.Desktop;

/// <summary>
/// What an unexpected failure leaves behind: a report in the data folder (time, version, stack, the last log
/// lines) and a plain message to the player. The save is not touched, so the next start begins from the last
/// complete save.
/// </summary>
internal static class CrashReport
{
    public static string Write(string dataDir, Exception e, Log log)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Nestling stopped because of an unexpected error.");
        sb.AppendLine($"time: {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        sb.AppendLine($"version: {Version()}");
        sb.AppendLine($"system: {RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        sb.AppendLine();
        sb.AppendLine(e.ToString());
        sb.AppendLine();
        sb.AppendLine("last log lines:");
        foreach (string line in log.Recent()) sb.AppendLine("  " + line);
        string path = Path.Combine(dataDir, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}.txt");
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, sb.ToString());
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            path = null;
            Console.Error.WriteLine(sb.ToString());
        }
        return path;
    }

    public static string Version() =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static string PlayerMessage(string reportPath) => reportPath != null
        ? $"Nestling has stopped because of an unexpected error. Your game is kept as it was last saved.\n\nA report was written to:\n{reportPath}"
        : "Nestling has stopped because of an unexpected error. Your game is kept as it was last saved.";

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_ShowSimpleMessageBox", CallingConvention = CallingConvention.Cdecl)]
    private static extern int ShowSimpleMessageBox(uint flags, byte[] title, byte[] message, IntPtr window);

    /// <summary>A dialog through the window library when it can show one; the message is on standard error either way.</summary>
    public static void Tell(string message)
    {
        Console.Error.WriteLine(message);
        try
        {
            SdlLibrary.Install();
            const uint error = 0x10;
            ShowSimpleMessageBox(error, Encoding.UTF8.GetBytes("Nestling\0"), Encoding.UTF8.GetBytes(message + "\0"), IntPtr.Zero);
        }
        // no line: this is the last word of a game that is stopping; the message is on standard error already, and
        // the failure to show a dialog must not hide the error that brought the game here
        catch (Exception) { }
    }
}

namespace Nestling.Platform.Core;

/// <summary>
/// One game per data folder: an exclusive lock the operating system holds on a file in the folder for as long as the
/// holder's handle is open. It goes with the process, so a game that was killed or crashed never leaves the folder
/// locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "nestling.lock";
    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. Null, with <paramref name="held"/> true, when another game holds it; null with
    /// <paramref name="held"/> false (and the reason) when the folder cannot hold a lock at all, in which case the
    /// game may go on: its saves will tell the player why they fail.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out bool held, out string? why)
    {
        held = false;
        why = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // an exclusive share asks the system for a lock on the file (on Unix an advisory one the kernel drops with the process)
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(fs);
        }
        // no line here: the caller learns of both through held and why and reports them (the desktop's start
        // refuses a second game with a message, and logs a folder that cannot be locked)
        catch (IOException e) when (IsSharing(e))
        {
            held = true;
            why = e.Message;
            return null;
        }
        // no line here either: why goes to the caller, as above
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    private static bool IsSharing(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        // Windows: ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION; Unix: EWOULDBLOCK / EAGAIN from the lock call
        return OperatingSystem.IsWindows() ? code is 32 or 33 : code is 11 or 35;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

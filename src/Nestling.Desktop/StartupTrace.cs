using System.Diagnostics;

namespace Nestling.Desktop;

/// <summary>
/// With NESTLING_TRACE_STARTUP=1 in the environment, the milliseconds from the process's start to each step of the
/// start-up, with the methods compiled on the spot (not ahead) until then, written to the error stream at the first
/// picture: where the time before it goes. The steps are kept in memory until then, so that writing them does not
/// slow what they measure. Off, a mark costs a field read.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("NESTLING_TRACE_STARTUP") == "1";
    private static readonly List<(long ticks, string step, int thread, int compiled)> Steps = new();

    public static void Mark(string step)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        lock (Steps) Steps.Add((now, step, Environment.CurrentManagedThreadId, (int)System.Runtime.JitInfo.GetCompiledMethodCount()));
    }

    /// <summary>Writes the steps marked so far and forgets them.</summary>
    public static void Write()
    {
        if (!On) return;
        // the process's start, on the same clock as the marks
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        long startTicks = Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
        double last = 0;
        lock (Steps)
        {
            foreach (var (ticks, step, thread, compiled) in Steps)
            {
                double ms = (ticks - startTicks) * 1000.0 / Stopwatch.Frequency;
                Console.Error.WriteLine($"startup: {ms,7:F1} ms (+{ms - last,5:F1}) {step} [thread {thread}, {compiled} methods compiled]");
                last = ms;
            }
            Steps.Clear();
        }
    }
}

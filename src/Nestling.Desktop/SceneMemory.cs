namespace Nestling.Desktop;

/// <summary>
/// A newly built scene leaves the old scene's objects and the building's own garbage behind, and the memory they took
/// stays with the process after they are collected. The window collects everything once a scene is built, on a frame
/// that builds a scene anyway (about 10 ms here), and hands the free memory back to the system; steady play allocates
/// so little that it is not taken again.
/// </summary>
internal static class SceneMemory
{
    public static void GiveBack() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}

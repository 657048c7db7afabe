using System.Runtime.InteropServices;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. The GL driver keeps its buffers and textures in that heap; a
/// freed one (a mesh evicted from the GPU, an upload's staging copy) leaves its pages resident in the process
/// until the heap is trimmed. Linux with glibc only; elsewhere nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns what the heap holds free to the system (about a millisecond for the driver's heap).</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}

using System.Runtime.InteropServices;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Hands freed native memory back to the system. After a scene's GPU copies go, the C heap (the
/// graphics driver's and Raylib's buffers) keeps the freed pages; on Linux, glibc's malloc_trim returns
/// them, so memory does not creep up over many stage loads. Elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc (musl, for one)
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

using System.Runtime.InteropServices;

namespace Propwash.Engine.Raylib;

/// <summary>
/// glFlush, which Raylib does not expose: hands the commands submitted so far to the driver so it can
/// start on them. Looked up once in the system's OpenGL library; a no-op where there is none. Main
/// thread (the GL context's).
/// </summary>
internal static unsafe class GlQueue
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Flush()
    {
        if (flush != null)
        {
            flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }

        return null;
    }
}

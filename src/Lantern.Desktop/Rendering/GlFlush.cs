using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Hands the draws made so far to the GL driver at once. A software renderer then fills them on its
/// own threads while the frame goes on, instead of all at the end of the frame. Does nothing where
/// the system's GL library cannot be found.
/// </summary>
public static unsafe class GlFlush
{
    private static readonly string[] Libraries =
        ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}

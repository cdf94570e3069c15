/*
 * Looks up glClear in the system's OpenGL library once, when the class is initialised, then calls
 * it with only the depth bit so colours already drawn stay.
 */
using Raylib_cs;

namespace MechaCity.Engine.Raylib;

/// <summary>A depth-only clear for overlay cameras; rlgl only clears colour and depth together.</summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x100;
    private static readonly delegate* unmanaged<uint, void> ClearFn = Resolve();

    private static delegate* unmanaged<uint, void> Resolve()
    {
        var names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var n in names)
        {
            // The library handle must stay loaded: the pointer returned below is valid only as
            // long as it is.
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                return (delegate* unmanaged<uint, void>)fn;
            }
        }
        return null;
    }

    /// <summary>
    /// Needs a current OpenGL context on the calling thread; acts on the bound framebuffer.
    /// </summary>
    public static void Clear()
    {
        if (ClearFn != null)
        {
            ClearFn(DepthBufferBit);
        }
        else
        {
            // With no pointer found, colour is cleared as well.
            Rlgl.ClearScreenBuffers();
        }
    }
}

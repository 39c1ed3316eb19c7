using System.Runtime.InteropServices;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Clears only the depth buffer, for a camera that keeps what earlier cameras drew. The drawing library clears
/// colour and depth together, so this calls the GL entry point itself; without it such a camera draws over
/// the depth of the one before.
/// </summary>
public static unsafe class DepthClear
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> glClear;
    static bool looked;

    public static void Clear()
    {
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("libGL.so.1", out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                glClear = (delegate* unmanaged<uint, void>)fn;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (glClear != null) glClear(DepthBufferBit);
    }
}

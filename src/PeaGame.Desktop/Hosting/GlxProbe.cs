/*
 * Tries out, on a short-lived X11 connection of its own, whether an OpenGL 3.3 core context can be
 * made, and gives the first obstacle as a phrase that DisplayCheck builds into its message.
 * Problem turns a missing library into such a phrase, Probe owns the connection and the swapped
 * error handler, and ProbeContext runs the checks in order, each relying on those before it. The
 * error count is static because Xlib's callback carries no instance, so probes must not overlap.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PeaGame.Desktop.Hosting;

/// <summary>
/// Asks the X11 display for what the window library will need: the GLX extension, version 1.3 or later, and an
/// OpenGL 3.3 core context, made once and thrown away. X errors during the test are counted instead of ending
/// the process (the default X error handler exits).
/// </summary>
public static unsafe class GlxProbe
{
    const string X11 = "libX11.so.6", GL = "libGL.so.1";
    const int GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1;
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    // Xlib's close, sync and free return a constant: its errors arrive through the error handler.
    [DllImport(X11)] static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern void XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern void XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(GL)] static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport(GL)] static extern int glXQueryVersion(IntPtr display, out int major, out int minor);
    [DllImport(GL)] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [DllImport(GL)] static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport(GL)] static extern void glXDestroyContext(IntPtr display, IntPtr context);

    static int xErrors;

    /// <summary>
    /// Xlib calls this through a raw function pointer, so it must stay static with the C calling
    /// convention, and no exception may leave it.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    /// <summary>What is missing, or null when a 3.3 core context can be made.</summary>
    public static string? Problem()
    {
        // The imports bind at their first call, so a missing library surfaces here as an
        // exception.
        try { return Probe(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 and OpenGL libraries ({X11}, {GL}) could not be loaded ({e.Message})";
        }
    }

    static string? Probe()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return $"cannot open the X11 display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
        // The handler is process-wide, not per display, so the previous one is kept for restoring.
        IntPtr oldHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountXError);
        try { return ProbeContext(display); }
        finally
        {
            // Flushes errors still on their way into the counter; after the next line they would
            // reach the previous handler.
            XSync(display, 0);
            XSetErrorHandler(oldHandler);
            XCloseDisplay(display);
        }
    }

    static string? ProbeContext(IntPtr display)
    {
        if (glXQueryExtension(display, out _, out _) == 0) return "the X11 display has no OpenGL (GLX) extension";
        // Version 1.2 is refused; 1.3, 1.4 and 2.0 pass.
        if (glXQueryVersion(display, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the display's GLX is version {major}.{minor}; 1.3 or later is needed for OpenGL 3.3";
        // Name and value pairs, ended by a zero.
        int* configAttributes = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, 0 };
        IntPtr configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out int count);
        if (configs == IntPtr.Zero || count == 0) return "the display offers no OpenGL frame buffer configuration for a window";
        try
        {
            IntPtr create;
            // The compiler puts a zero byte after a u8 literal, which the C function needs to find
            // the name's end.
            fixed (byte* name = "glXCreateContextAttribsARB"u8) create = glXGetProcAddressARB(name);
            if (create == IntPtr.Zero) return "the display's GLX cannot make versioned contexts, so OpenGL 3.3 is not available";
            int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
            var makeContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
            // Only errors from making the context may count.
            xErrors = 0;
            // Tries the first configuration offered, sharing with no other context and asking for
            // direct rendering.
            IntPtr context = makeContext(display, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
            // X errors arrive asynchronously; without this wait a refusal could come after the
            // count is read.
            XSync(display, 0);
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            return context == IntPtr.Zero || xErrors > 0 ? "the graphics driver cannot make an OpenGL 3.3 context" : null;
        }
        finally { XFree(configs); }
    }
}

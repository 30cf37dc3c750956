using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// The OpenGL context current on the calling thread, taken off it so another thread can draw with it. The window is
/// opened on a helper thread (see <see cref="WindowOpener"/>), where its context becomes current; the main thread
/// then makes the same context current for itself. On Linux the context is a GLX one (X11), or an EGL one where the
/// window library uses EGL; each library is looked up once, and a machine without it simply has no such context.
/// </summary>
internal sealed unsafe class GlContext
{
    private const int EglDraw = 0x3059;
    private const int EglRead = 0x305A;
    private static readonly Glx? GlxApi = Glx.Load();
    private static readonly Lazy<Egl?> EglApi = new(Egl.Load);

    private readonly bool egl;
    private readonly nint display;
    private readonly nint draw;
    private readonly nint read;
    private readonly nint context;

    private GlContext(bool egl, nint display, nint draw, nint read, nint context)
    {
        this.egl = egl;
        this.display = display;
        this.draw = draw;
        this.read = read;
        this.context = context;
    }

    /// <summary>
    /// The context current on this thread, made not current here; null when this thread has none the known
    /// libraries can see (it then stays current).
    /// </summary>
    public static GlContext? Release()
    {
        if (GlxApi is { } glx && glx.GetCurrentContext() is var glxContext && glxContext != 0)
        {
            var taken = new GlContext(false, glx.GetCurrentDisplay(), glx.GetCurrentDrawable(), 0, glxContext);
            return glx.MakeCurrent(taken.display, 0, 0) != 0 ? taken : null;
        }

        // Only a window library on EGL leaves no GLX context: the EGL library is looked up then.
        if (EglApi.Value is { } egl && egl.GetCurrentContext() is var eglContext && eglContext != 0)
        {
            var taken = new GlContext(true, egl.GetCurrentDisplay(), egl.GetCurrentSurface(EglDraw), egl.GetCurrentSurface(EglRead), eglContext);
            return egl.MakeCurrent(taken.display, 0, 0, 0) != 0 ? taken : null;
        }

        return null;
    }

    /// <summary>Makes the context current on this thread; false when the library refused.</summary>
    public bool MakeCurrent() => egl
        ? EglApi.Value!.MakeCurrent(display, draw, read, context) != 0
        : GlxApi!.MakeCurrent(display, draw, context) != 0;

    private static nint LoadFirst(params string[] names)
    {
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var handle))
            {
                return handle;
            }
        }

        return 0;
    }

    private static nint Export(nint library, string name) =>
        library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    private sealed class Glx
    {
        private readonly delegate* unmanaged<nint> getCurrentContext;
        private readonly delegate* unmanaged<nint> getCurrentDisplay;
        private readonly delegate* unmanaged<nint> getCurrentDrawable;
        private readonly delegate* unmanaged<nint, nint, nint, int> makeCurrent;

        private Glx(nint context, nint display, nint drawable, nint make)
        {
            getCurrentContext = (delegate* unmanaged<nint>)context;
            getCurrentDisplay = (delegate* unmanaged<nint>)display;
            getCurrentDrawable = (delegate* unmanaged<nint>)drawable;
            makeCurrent = (delegate* unmanaged<nint, nint, nint, int>)make;
        }

        public static Glx? Load()
        {
            if (!OperatingSystem.IsLinux())
            {
                return null;
            }

            // The window library loads the same one: the vendor-neutral GLX first, then the classic libGL.
            var library = LoadFirst("libGLX.so.0", "libGL.so.1");
            var functions = new[] { "glXGetCurrentContext", "glXGetCurrentDisplay", "glXGetCurrentDrawable", "glXMakeCurrent" }
                .Select(name => Export(library, name))
                .ToArray();
            return functions.All(f => f != 0) ? new Glx(functions[0], functions[1], functions[2], functions[3]) : null;
        }

        public nint GetCurrentContext() => getCurrentContext();

        public nint GetCurrentDisplay() => getCurrentDisplay();

        // A GLX drawable is an X id (an unsigned long): pointer-sized on Linux.
        public nint GetCurrentDrawable() => getCurrentDrawable();

        public int MakeCurrent(nint display, nint drawable, nint context) => makeCurrent(display, drawable, context);
    }

    private sealed class Egl
    {
        private readonly delegate* unmanaged<nint> getCurrentContext;
        private readonly delegate* unmanaged<nint> getCurrentDisplay;
        private readonly delegate* unmanaged<int, nint> getCurrentSurface;
        private readonly delegate* unmanaged<nint, nint, nint, nint, uint> makeCurrent;

        private Egl(nint context, nint display, nint surface, nint make)
        {
            getCurrentContext = (delegate* unmanaged<nint>)context;
            getCurrentDisplay = (delegate* unmanaged<nint>)display;
            getCurrentSurface = (delegate* unmanaged<int, nint>)surface;
            makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, uint>)make;
        }

        public static Egl? Load()
        {
            if (!OperatingSystem.IsLinux())
            {
                return null;
            }

            var library = LoadFirst("libEGL.so.1");
            var functions = new[] { "eglGetCurrentContext", "eglGetCurrentDisplay", "eglGetCurrentSurface", "eglMakeCurrent" }
                .Select(name => Export(library, name))
                .ToArray();
            return functions.All(f => f != 0) ? new Egl(functions[0], functions[1], functions[2], functions[3]) : null;
        }

        public nint GetCurrentContext() => getCurrentContext();

        public nint GetCurrentDisplay() => getCurrentDisplay();

        public nint GetCurrentSurface(int which) => getCurrentSurface(which);

        public uint MakeCurrent(nint display, nint draw, nint read, nint context) => makeCurrent(display, draw, read, context);
    }
}

using System.Runtime.InteropServices;

namespace Leyuan.Desktop;

/// <summary>
/// The few OpenGL stencil calls Raylib does not wrap, taken from the system's GL library (the one Raylib's context
/// runs on, so they act on the current window). Absent library or calls: <see cref="Loaded"/> is false.
/// </summary>
internal static unsafe class GlStencil
{
    public const uint StencilTest = 0x0B90;
    public const uint StencilBufferBit = 0x0400;
    public const uint Keep = 0x1E00, Incr = 0x1E02, Decr = 0x1E03;
    public const uint Equal = 0x0202;
    private const uint Framebuffer = 0x8D40, StencilAttachment = 0x1802, AttachmentStencilSize = 0x8217;

    private static readonly delegate* unmanaged<uint, void> _enable;
    private static readonly delegate* unmanaged<uint, void> _disable;
    private static readonly delegate* unmanaged<uint, int, uint, void> _func;
    private static readonly delegate* unmanaged<uint, uint, uint, void> _op;
    private static readonly delegate* unmanaged<uint, void> _mask;
    private static readonly delegate* unmanaged<int, void> _clearValue;
    private static readonly delegate* unmanaged<uint, void> _clear;
    private static readonly delegate* unmanaged<uint, uint, uint, int*, void> _attachmentParameter;
    private static readonly delegate* unmanaged<uint> _getError;

    public static bool Loaded { get; }

    static GlStencil()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return;
        nint Get(string f) => NativeLibrary.TryGetExport(lib, f, out var p) ? p : 0;
        nint enable = Get("glEnable"), disable = Get("glDisable"), func = Get("glStencilFunc"), op = Get("glStencilOp"),
            mask = Get("glStencilMask"), clearValue = Get("glClearStencil"), clear = Get("glClear"), error = Get("glGetError");
        if (enable == 0 || disable == 0 || func == 0 || op == 0 || mask == 0 || clearValue == 0 || clear == 0 || error == 0) return;
        _enable = (delegate* unmanaged<uint, void>)enable;
        _disable = (delegate* unmanaged<uint, void>)disable;
        _func = (delegate* unmanaged<uint, int, uint, void>)func;
        _op = (delegate* unmanaged<uint, uint, uint, void>)op;
        _mask = (delegate* unmanaged<uint, void>)mask;
        _clearValue = (delegate* unmanaged<int, void>)clearValue;
        _clear = (delegate* unmanaged<uint, void>)clear;
        _getError = (delegate* unmanaged<uint>)error;
        // A newer call: not every system library exports it (then the window's buffer is taken on trust, see StencilBits).
        _attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)Get("glGetFramebufferAttachmentParameteriv");
        Loaded = true;
    }

    /// <summary>Stencil bits of the bound framebuffer (call with the window's own bound); -1 when it cannot be asked.</summary>
    public static int StencilBits()
    {
        if (!Loaded || _attachmentParameter == null) return -1;
        int bits = 0;
        DropErrors(); // earlier errors are not this question's
        _attachmentParameter(Framebuffer, StencilAttachment, AttachmentStencilSize, &bits);
        DropErrors(); // a window without a stencil may answer with an error: keep it from later checks
        return bits;
    }

    private static void DropErrors()
    {
        for (int i = 0; i < 16 && _getError() != 0; i++) { }
    }

    public static void Enable() => _enable(StencilTest);
    public static void Disable() => _disable(StencilTest);
    public static void Func(uint func, int reference) => _func(func, reference, 0xFF);
    public static void Op(uint fail, uint depthFail, uint pass) => _op(fail, depthFail, pass);

    public static void ClearAll()
    {
        _mask(0xFF);
        _clearValue(0);
        _clear(StencilBufferBit);
    }
}

using System.Runtime.InteropServices;

namespace CardRun.Desktop.Host;

/// <summary>
/// The two GL calls Raylib does not expose: the renderer's name, and multisampling on or off in a window
/// that was created multisampled. Called on the main thread with the window's context current.
/// </summary>
internal static unsafe class GlContext
{
    private const uint Renderer = 0x1F01;
    private const uint Multisample = 0x809D;

    private static readonly nint s_getString = Export("glGetString");
    private static readonly nint s_enable = Export("glEnable");
    private static readonly nint s_disable = Export("glDisable");

    /// <summary>GL_RENDERER, such as "llvmpipe (LLVM 19.1.7, 256 bits)"; null where it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (s_getString == 0)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)s_getString)(Renderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Turns multisampled rasterisation on or off; false where the call is not available.</summary>
    public static bool SetMultisampling(bool on)
    {
        var call = on ? s_enable : s_disable;
        if (call == 0)
        {
            return false;
        }
        ((delegate* unmanaged<uint, void>)call)(Multisample);
        return true;
    }

    // The windowing library loads the system's GL library itself; this finds the same one.
    private static nint Export(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }
        }
        return 0;
    }
}

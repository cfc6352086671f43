using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>The current OpenGL context's renderer name, read from the system's GL library.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    private delegate IntPtr GetStringFn(uint name);

    /// <summary>GL_RENDERER of the context current on this thread; null when it cannot be read.</summary>
    public static string? Renderer()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
                continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
                continue;
            var text = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn)(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }

        return null;
    }

    /// <summary>Mesa's and Windows' software rasterisers: multisampling there costs about half the frame rate.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SWR", StringComparison.Ordinal)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
            return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}

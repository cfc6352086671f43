using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>
/// Turns a depth texture into a comparing one, so one filtered lookup in the shader gives a smooth 2 × 2 shadow
/// test instead of four separate fetches (a large saving on software renderers). raylib's own texture
/// parameters do not cover the compare mode, so the one GL 1.0 entry point needed is taken from the system's
/// OpenGL library; where it cannot be found the shaders keep their four-fetch test.
/// </summary>
internal static unsafe class GlShadowCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    public static bool Available => TexParameteri != null;

    /// <summary>Sets the compare mode on the texture bound to GL_TEXTURE_2D.</summary>
    public static void SetOnBoundTexture()
    {
        if (TexParameteri == null)
            return;
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn))
                return (delegate* unmanaged<int, int, int, void>)fn;
        }

        return null;
    }
}

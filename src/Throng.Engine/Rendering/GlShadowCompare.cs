using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>
/// Turns a depth texture into a comparing one, so one filtered lookup in the shader gives a smooth 2 × 2 shadow
/// test instead of four separate fetches (a large saving on software renderers). raylib's own texture
/// parameters do not cover the compare mode, so the two GL 1.0 entry points needed are taken from the system's
/// OpenGL library; where they cannot be found or do not reach the current context, the shaders keep their
/// four-fetch test.
/// </summary>
internal static unsafe class GlShadowCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
    private static readonly delegate* unmanaged<int, int, int*, void> GetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)Find("glGetTexParameteriv");

    /// <summary>
    /// True when the entry points were found and act on the current context: a small depth texture is given
    /// the compare mode and read back (a library not driving this context would leave it unset).
    /// </summary>
    public static bool Probe()
    {
        if (TexParameteri == null || GetTexParameteriv == null)
            return false;
        var id = Raylib_cs.Rlgl.LoadTextureDepth(4, 4, false);
        if (id == 0)
            return false;
        Raylib_cs.Rlgl.EnableTexture(id);
        SetOnBoundTexture();
        var mode = 0;
        GetTexParameteriv(Texture2D, TextureCompareMode, &mode);
        Raylib_cs.Rlgl.DisableTexture();
        Raylib_cs.Rlgl.UnloadTexture(id);
        return mode == CompareRefToTexture;
    }

    /// <summary>Sets the compare mode on the texture bound to GL_TEXTURE_2D.</summary>
    public static void SetOnBoundTexture()
    {
        if (TexParameteri == null)
            return;
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
    }

    private static void* Find(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
                return (void*)fn;
        }

        return null;
    }
}

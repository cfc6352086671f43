/*
 * Copies a texture's pixels into an OpenGL texture and notes the version and GL context of that
 * copy. Upload replaces the copy directly; the finalizer runs on another thread, where GL calls
 * are not possible, so it only queues the id for release.
 */
using Throng.Engine.Core;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>A texture's uploaded copy.</summary>
internal sealed unsafe class GpuTexture
{
    public uint Id { get; private set; }

    /// <summary>
    /// −1 until the first upload, then the version of the pixels last copied.
    /// </summary>
    public int Version { get; private set; } = -1;

    /// <summary>The GL context the texture lives in.</summary>
    public int Context { get; private set; }

    public void Upload(Texture2D texture)
    {
        // After the window is reopened, an old id could name someone else's texture, so it is
        // dropped without unloading.
        if (Id != 0 && Context == RaylibWindow.ContextGeneration)
            Rl.Rlgl.UnloadTexture(Id);
        Context = RaylibWindow.ContextGeneration;
        fixed (Color32* p = texture.Pixels)
            Id = Rl.Rlgl.LoadTexture(p, texture.width, texture.height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture.smooth)
        {
            // Receives the number of levels made. If it stays 1, the mip filter below would have
            // no levels to read, so plain linear is used.
            var mipmaps = 1;
            Rl.Rlgl.GenTextureMipmaps(Id, texture.width, texture.height, Rl.PixelFormat.UncompressedR8G8B8A8, &mipmaps);
            Rl.Rlgl.TextureParameters(Id, Rl.Rlgl.TEXTURE_MIN_FILTER, mipmaps > 1 ? Rl.Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rl.Rlgl.TEXTURE_FILTER_LINEAR);
            Rl.Rlgl.TextureParameters(Id, Rl.Rlgl.TEXTURE_MAG_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR);
        }

        Rl.Rlgl.TextureParameters(Id, Rl.Rlgl.TEXTURE_WRAP_S, Rl.Rlgl.TEXTURE_WRAP_REPEAT);
        Rl.Rlgl.TextureParameters(Id, Rl.Rlgl.TEXTURE_WRAP_T, Rl.Rlgl.TEXTURE_WRAP_REPEAT);
        Version = texture.Version;
    }

    ~GpuTexture()
    {
        if (Context == RaylibWindow.ContextGeneration)
            GpuReleaseQueue.Enqueue(GpuObjectKind.Texture, Id);
    }
}

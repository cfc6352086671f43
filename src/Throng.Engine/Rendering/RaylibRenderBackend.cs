/*
 * Turns the engine's draw calls into raylib and OpenGL calls, one frame at a time. A frame runs
 * from BeginFrame through an optional shadow map pass, then one BeginCamera to EndCamera span per
 * camera, then flat overlay shapes, to EndFrame. The draw methods work only inside their pass,
 * because they rely on the matrices, framebuffer and texture units the pass's opening call set up.
 * GPU copies of meshes, textures, figures and render targets hang on the engine objects' own
 * GpuData and are made when first needed. The backend caches the enabled program, blending and
 * culling to skip repeated GL calls, so code that changes these directly must reset the caches.
 */
using System.Numerics;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>
/// Draws with OpenGL 3.3 through raylib's rlgl layer. Needs an open window (see <see cref="RaylibWindow"/>).
/// Meshes, figures and textures are uploaded on first use and again when they change. World positions stay
/// in the game's axes on the GPU; each camera's view matrix carries the mapping (<see cref="RaylibAxes"/>).
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>
    /// The constructor ties the shader samplers to these units once. Between calls unit 0 is left
    /// active, and ApplyMaterial relies on that when it binds a texture.
    /// </summary>
    private const int UnitTexture = 0;
    private const int UnitShadow = 1;
    private const int UnitFrames = 2;

    private readonly GlProgram _lit;
    private readonly GlProgram _litClipped;
    private readonly GlProgram _instanced;
    private readonly GlProgram _figure;
    private readonly GlProgram _depth;
    /// <summary>
    /// The camera stamp under which a program last received its per-camera values; Use resends them
    /// when it differs from _cameraStamp.
    /// </summary>
    private readonly Dictionary<GlProgram, int> _programStamp = [];
    /// <summary>
    /// The program Use enabled last. It must go back to null wherever the shader is disabled
    /// directly, or the next Use of the same program would skip enabling it.
    /// </summary>
    private GlProgram? _current;
    private int _cameraStamp;
    private Matrix4x4 _viewProj;
    private Matrix4x4 _lightViewProj;
    private Vector3 _cameraPos;
    private bool _shadowsThisCamera;
    /// <summary>
    /// True only between EndShadowMap and the next BeginFrame, so a camera cannot pick up a map
    /// from an earlier frame.
    /// </summary>
    private bool _shadowMapValid;
    private bool _flatShapes;
    private uint _shadowFbo;
    private uint _shadowDepth;
    private int _shadowSize;
    private readonly bool _hardwareShadows;
    private Camera? _camera;
    private bool _inTextureMode;
    /// <summary>
    /// Null means the GL state is unknown. It equals neither true nor false, so the next SetBlend
    /// or SetCull is certain to issue its call.
    /// </summary>
    private bool? _blend;
    private bool? _cull;
    /// <summary>
    /// Holds one pending path: a second request before EndFrame replaces the first.
    /// </summary>
    private string? _screenshotPath;
    private bool _disposed;

    /// <summary>Loads the shaders from <paramref name="shaderFolder"/> (assets/shaders next to the program by default).</summary>
    public RaylibRenderBackend(string? shaderFolder = null)
    {
        if (!Rl.Raylib.IsWindowReady())
            throw new InvalidOperationException("The raylib backend needs an open window");
        var folder = shaderFolder ?? Path.Combine(AssetLoader.RootFolder, "shaders");
        // Opaque surfaces never discard, which keeps the early depth test (and saves software renderers a lot).
        _hardwareShadows = GlShadowCompare.Probe();
        // The probe's result becomes a shader define, so it has to be known before the lit
        // programs load. All four share it because they sample the same shadow map.
        string[] pcf = _hardwareShadows ? ["HARDWARE_PCF"] : [];
        _lit = GlProgram.Load(folder, "lit", "lit", pcf);
        _litClipped = GlProgram.Load(folder, "lit", "lit", [.. pcf, "ALPHA_CLIP"]);
        _instanced = GlProgram.Load(folder, "instanced", "lit", [.. pcf, "ALPHA_CLIP"]);
        _figure = GlProgram.Load(folder, "figure", "lit", pcf);
        _depth = GlProgram.Load(folder, "depth", "depth");
        // Uniform values stay with their program, so the sampler units need setting just once,
        // while that program is enabled. The depth program is left out: its pass sets only mvp.
        foreach (var p in (GlProgram[])[_lit, _litClipped, _instanced, _figure])
        {
            Rl.Rlgl.EnableShader(p.Id);
            p.Set("texture0", UnitTexture);
            p.Set("shadowMap", UnitShadow);
            p.Set("frameTexture", UnitFrames);
        }

        Rl.Rlgl.DisableShader();
        // Set last, so a constructor that throws while loading shaders leaves the queue as it was.
        GpuReleaseQueue.Accepting = true;
    }

    public bool IsReal => true;

    /// <summary>Writes a PNG of the window at the end of this frame.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Screenshots asked for that could not be written.</summary>
    public int FailedScreenshots { get; private set; }

    private void ScreenshotFailed(string path, string reason)
    {
        FailedScreenshots++;
        Log.Error($"Could not write the screenshot {path}: {reason}");
    }

    /// <summary>The raylib texture holding a render target's picture (rows bottom-up, as OpenGL keeps them).</summary>
    public static bool TryGetTexture(RenderTexture target, out Rl.Texture2D texture)
    {
        // A target no camera has drawn into, or one whose GPU copy is no longer current, yields
        // false and a default texture.
        if (target.GpuData is GpuRenderTarget { IsCurrent: true } rt)
        {
            texture = rt.Target.Texture;
            return true;
        }

        texture = default;
        return false;
    }

    public void BeginFrame()
    {
        GpuReleaseQueue.Drain();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Rl.Color.Black);
        _shadowMapValid = false;
        _flatShapes = false;
    }

    public void BeginShadowMap(in Matrix4x4 lightViewProjection)
    {
        // raylib batches its own drawing; without this flush, shapes still waiting would land in
        // the shadow map.
        Rl.Rlgl.DrawRenderBatchActive();
        // The clamped size is what gets compared, so a setting of 10000 builds one 8192 map and
        // keeps it, rather than rebuilding every frame.
        var size = Math.Clamp(RenderSettings.shadowResolution, 16, 8192);
        if (_shadowFbo == 0 || size != _shadowSize)
            CreateShadowMap(size);
        _lightViewProj = lightViewProjection;
        Rl.Rlgl.EnableFramebuffer(_shadowFbo);
        Rl.Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableColorBlend();
        // Back faces into the map keep the lit faces free of self-shadowing speckles.
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(0);
        Use(_depth);
    }

    public void DrawShadowCaster(Mesh mesh, int indexStart, int indexCount, in Matrix4x4 localToWorld)
    {
        var gpu = Upload(mesh);
        // Clips the range to the indices on the GPU: with 36 indices, start 30 and count 12 draw
        // 6, and a start of 36 or more draws nothing.
        indexCount = Math.Min(indexCount, gpu.IndexCount - indexStart);
        if (indexCount <= 0)
            return;
        // Row vectors: the object's transform applies first, then the light's. The depth program
        // is already enabled by BeginShadowMap.
        _depth.SetMatrix("mvp", localToWorld * _lightViewProj);
        Rl.Rlgl.EnableVertexArray(gpu.Vao);
        Rl.Rlgl.DrawVertexArrayElements(indexStart, indexCount, null);
    }

    public void EndShadowMap()
    {
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableShader();
        // The shader was disabled without going through Use, so the cache has to forget it.
        _current = null;
        // 1 selects back faces again; left at 0, the cameras would show the insides of meshes.
        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.DisableFramebuffer();
        Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        _shadowMapValid = true;
    }

    public void BeginCamera(Camera camera, bool sunShadows)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        _camera = camera;
        // A new stamp makes each program fetch this camera's matrices, light and fog on its first
        // Use.
        _cameraStamp++;
        // Shadows need both the caller's wish and a map finished in this frame, so the shadow pass
        // has to come before the camera.
        _shadowsThisCamera = sunShadows && _shadowMapValid;
        int x, y, w, h;
        if (camera.targetTexture is { } target)
        {
            var rt = TargetOf(target);
            Rl.Raylib.BeginTextureMode(rt);
            _inTextureMode = true;
            var r = camera.pixelRect;
            (x, y, w, h) = ((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
        }
        else
        {
            // pixelRect is in Screen units, while the framebuffer may have more pixels. With
            // Screen.width 1280 and a render width of 2560, sx is 2, and a rectangle at x 100 with
            // width 640 becomes 200 and 1280. Render targets take the rectangle unscaled.
            var sx = Rl.Raylib.GetRenderWidth() / (float)Math.Max(1, Screen.width);
            var sy = Rl.Raylib.GetRenderHeight() / (float)Math.Max(1, Screen.height);
            var r = camera.pixelRect;
            (x, y, w, h) = ((int)(r.X * sx), (int)(r.Y * sy), (int)MathF.Round(r.Z * sx), (int)MathF.Round(r.W * sy));
        }

        Rl.Rlgl.Viewport(x, y, w, h);
        if (camera.clearFlags != CameraClearFlags.Nothing)
        {
            // An OpenGL clear ignores the viewport but obeys the scissor, so this keeps the clear
            // inside the camera's rectangle and spares what other cameras drew around it.
            Rl.Rlgl.EnableScissorTest();
            Rl.Rlgl.Scissor(x, y, w, h);
            if (camera.clearFlags == CameraClearFlags.SolidColor)
            {
                var c = camera.backgroundColor.ToColor32();
                Rl.Rlgl.ClearColor(c.r, c.g, c.b, c.a);
                Rl.Rlgl.ClearScreenBuffers();
                if (camera.targetTexture != null)
                    camera.targetTexture.LastClear = c;
            }
            else
            {
                // The remaining flags clear depth only: with colour writes masked, the picture
                // already there stays and this camera draws over it.
                Rl.Rlgl.ColorMask(false, false, false, false);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.ColorMask(true, true, true, true);
            }

            Rl.Rlgl.DisableScissorTest();
        }

        // Keeps near above zero and far beyond near, because the projection divides by near minus
        // far. Near 0 with far 0 becomes 0.01 and 0.02.
        var near = MathF.Max(0.01f, camera.nearClipPlane);
        var far = MathF.Max(near + 0.01f, camera.farClipPlane);
        _viewProj = RaylibAxes.ViewMatrix(camera) * RaylibAxes.Perspective(camera.fieldOfView, w / (float)Math.Max(1, h), near, far);
        _cameraPos = camera.transform.position;

        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        // The shadow pass and raylib's own drawing change blending and culling behind the caches,
        // so both are forgotten before the camera's starting state is set.
        _blend = null;
        _cull = null;
        SetBlend(false);
        SetCull(true);
        // The shadow texture is bound once for the whole camera; the draw methods touch only the
        // other two units.
        Rl.Rlgl.ActiveTextureSlot(UnitShadow);
        // A comparing sampler must always see a depth texture, even when this camera has no shadows.
        Rl.Rlgl.EnableTexture(_shadowsThisCamera || (_hardwareShadows && _shadowDepth != 0) ? _shadowDepth : Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.ActiveTextureSlot(UnitTexture);
    }

    public void DrawMesh(Mesh mesh, int indexStart, int indexCount, Material material, in Matrix4x4 localToWorld)
    {
        var gpu = Upload(mesh);
        var start = indexStart;
        var count = Math.Min(indexCount, gpu.IndexCount - indexStart);
        if (count <= 0)
            return;
        // ApplyMaterial looks at isTransparent alone for blending, so an opaque material with a
        // radial fade gets the clipping program but no blending.
        var program = material.isTransparent || material.radialFade ? _litClipped : _lit;
        Use(program);
        ApplyMaterial(program, material);
        program.SetMatrix("matModel", localToWorld);
        Rl.Rlgl.EnableVertexArray(gpu.Vao);
        Rl.Rlgl.DrawVertexArrayElements(start, count, null);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.Length == 0)
            return;
        var gpu = Upload(mesh);
        Use(_instanced);
        ApplyMaterial(_instanced, material);
        gpu.SetInstances(instances);
        // Draws the whole mesh from index 0, whatever its sub-meshes. No vertex array is bound
        // here, so SetInstances must leave the mesh's own bound.
        Rl.Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, instances.Length);
    }

    public void DrawFigures(FigureModel model, ReadOnlySpan<FigureInstance> instances)
    {
        if (instances.Length == 0)
            return;
        // A figure is uploaded at its first draw and again under a new window context; no version
        // is compared, unlike for meshes.
        if (model.GpuData is not GpuFigure gpu || gpu.Context != RaylibWindow.ContextGeneration)
        {
            gpu = new GpuFigure();
            gpu.Upload(model);
            model.GpuData = gpu;
        }

        Use(_figure);
        SetBlend(false);
        SetCull(true);
        Rl.Rlgl.EnableDepthMask();
        // Figures have no Material, so neutral values stand in: white, unscaled, and surface in
        // ApplyMaterial's layout with unlit, emission and radial fade all zero.
        _figure.Set("colDiffuse", Vector4.One);
        _figure.Set("texScale", Vector2.One);
        _figure.Set("surface", new Vector4(0f, 0f, 0f, 1f));
        // Goes to unit 0, the active one. The frame texture then goes to its own unit, and unit 0
        // is made active again for the next draw.
        Rl.Rlgl.EnableTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.ActiveTextureSlot(UnitFrames);
        Rl.Rlgl.EnableTexture(gpu.FrameTexture);
        Rl.Rlgl.ActiveTextureSlot(UnitTexture);
        gpu.SetInstances(instances);
        Rl.Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, instances.Length);
    }

    public void EndCamera()
    {
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableShader();
        _current = null;
        Rl.Rlgl.ActiveTextureSlot(UnitFrames);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.ActiveTextureSlot(UnitShadow);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.ActiveTextureSlot(UnitTexture);
        Rl.Rlgl.DisableTexture();
        // Back to the state raylib's own 2D drawing expects.
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();
        // EndTextureMode returns to the window's framebuffer and viewport by itself, so only the
        // other branch resets the viewport.
        if (_inTextureMode)
        {
            Rl.Raylib.EndTextureMode();
            _inTextureMode = false;
            _camera!.targetTexture!.hasContent = true;
        }
        else
        {
            Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        }

        _camera = null;
    }

    /// <summary>
    /// Nothing to prepare: the first circle or ring of the frame switches the state through
    /// BeginFlatShapes.
    /// </summary>
    public void BeginOverlay()
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        BeginFlatShapes();
        Rl.Raylib.DrawCircleV(ToTopLeft(center), radius, ToRl(color));
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color)
    {
        BeginFlatShapes();
        Rl.Raylib.DrawRing(ToTopLeft(center), innerRadius, outerRadius, 0f, 360f, 48, ToRl(color));
    }

    /// <summary>
    /// raylib draws flat shapes at the far end of the depth range, so with the depth test on (the interface's
    /// painter turns it back on when it ends) they vanish behind the 3D view: overlays turn it off until the frame ends.
    /// </summary>
    private void BeginFlatShapes()
    {
        // The switch happens once per frame; later shapes find it done.
        if (_flatShapes)
            return;
        _flatShapes = true;
        // Flushed before the state changes, so shapes batched earlier are still drawn with the
        // state they were meant for.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        if (_flatShapes)
        {
            // The overlay shapes may still be waiting in the batch and must be drawn before the
            // depth test returns.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.EnableDepthTest();
            _flatShapes = false;
        }

        if (_screenshotPath != null)
        {
            // Without this flush, shapes still in the batch would be missing from the picture. It
            // is read before EndDrawing, which swaps the buffers.
            Rl.Rlgl.DrawRenderBatchActive();
            var image = Rl.Raylib.LoadImageFromScreen();
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(_screenshotPath));
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                // The native export reports failure by returning false, while the folder and path
                // calls throw; both ways end in ScreenshotFailed, so the frame still ends
                // normally.
                if (!Rl.Raylib.ExportImage(image, _screenshotPath))
                    ScreenshotFailed(_screenshotPath, "the file could not be written");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ScreenshotFailed(_screenshotPath, e.Message);
            }

            Rl.Raylib.UnloadImage(image);
            _screenshotPath = null;
        }

        Rl.Raylib.EndDrawing();
    }

    /// <summary>
    /// The span must hold at least width times height pixels, or slicing it throws. False means the
    /// GPU returned no data.
    /// </summary>
    public bool ReadPixels(RenderTexture texture, Span<Color32> pixels)
    {
        if (texture.GpuData is not GpuRenderTarget { IsCurrent: true } gpu)
        {
            // Never drawn into: the picture is empty.
            pixels[..(texture.width * texture.height)].Fill(default);
            return true;
        }

        var rt = gpu.Target;
        Rl.Rlgl.DrawRenderBatchActive();
        var data = (Color32*)Rl.Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8);
        if (data == null)
            return false;
        // TargetOf made the target at this size, so rows are w pixels apart. With w 4 and h 3,
        // output row 0 comes from offset 8, the last row in memory.
        var w = texture.width;
        var h = texture.height;
        // OpenGL keeps rows bottom-up; callers get them top-down like an image.
        for (var row = 0; row < h; row++)
            new ReadOnlySpan<Color32>(data + (h - 1 - row) * w, w).CopyTo(pixels.Slice(row * w, w));
        // The pixels were allocated by native code, so the garbage collector would not free them.
        Rl.Raylib.MemFree(data);
        return true;
    }

    /// <summary>
    /// The texture stays usable: the next camera drawing into it gets a new target through
    /// TargetOf.
    /// </summary>
    public void Release(RenderTexture texture)
    {
        if (texture.GpuData is GpuRenderTarget gpu)
            gpu.Free();
        texture.GpuData = null;
        texture.hasContent = false;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Closed before anything is unloaded, and also when the window has already gone.
        GpuReleaseQueue.Accepting = false;
        GpuReleaseQueue.Clear();
        // The GL context goes with the window and takes its objects along, so there is nothing
        // left to unload.
        if (!Rl.Raylib.IsWindowReady())
            return;
        foreach (var p in (GlProgram[])[_lit, _litClipped, _instanced, _figure, _depth])
            p.Unload();
        if (_shadowFbo != 0)
        {
            Rl.Rlgl.UnloadFramebuffer(_shadowFbo);
            Rl.Rlgl.UnloadTexture(_shadowDepth);
        }
    }

    private void CreateShadowMap(int size)
    {
        if (_shadowFbo != 0)
        {
            Rl.Rlgl.UnloadFramebuffer(_shadowFbo);
            Rl.Rlgl.UnloadTexture(_shadowDepth);
        }

        _shadowSize = size;
        _shadowFbo = Rl.Rlgl.LoadFramebuffer();
        // False asks for a texture rather than a renderbuffer, which the lit shaders could not
        // sample.
        _shadowDepth = Rl.Rlgl.LoadTextureDepth(size, size, false);
        if (_hardwareShadows)
        {
            // With comparison on, linear filtering blends the results of neighbouring depth tests,
            // which softens shadow edges. TextureParameters leaves no texture bound, so the map is
            // bound again before the comparison is set.
            Rl.Rlgl.TextureParameters(_shadowDepth, Rl.Rlgl.TEXTURE_MIN_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR);
            Rl.Rlgl.TextureParameters(_shadowDepth, Rl.Rlgl.TEXTURE_MAG_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR);
            Rl.Rlgl.EnableTexture(_shadowDepth);
            GlShadowCompare.SetOnBoundTexture();
            Rl.Rlgl.DisableTexture();
        }

        Rl.Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(_shadowFbo))
        {
            Log.Warning("The GPU cannot make a shadow map; sun shadows are off");
            // Switches the shared setting off instead of throwing, so the game goes on without sun
            // shadows.
            RenderSettings.sunShadows = false;
        }
    }

    private static Rl.RenderTexture2D TargetOf(RenderTexture target)
    {
        if (target.GpuData is GpuRenderTarget { IsCurrent: true } gpu)
            return gpu.Target;
        var rt = Rl.Raylib.LoadRenderTexture(target.width, target.height);
        // raylib signals failure with id 0. Throwing here keeps GpuData from holding an unusable
        // target.
        if (rt.Id == 0)
            throw new InvalidOperationException($"The GPU refused a {target.width}×{target.height} render target");
        target.GpuData = new GpuRenderTarget(rt);
        return rt;
    }

    private void Use(GlProgram program)
    {
        if (_current != program)
        {
            Rl.Rlgl.EnableShader(program.Id);
            _current = program;
        }

        // Sent once per program and camera, so a RenderSettings change in the middle of a camera
        // may not reach programs already used in it.
        if (_programStamp.TryGetValue(program, out var stamp) && stamp == _cameraStamp)
            return;
        _programStamp[program] = _cameraStamp;
        if (program == _depth)
            return;
        program.SetMatrix("matViewProj", _viewProj);
        // sunDirection must not be zero: normalising it would divide by zero and give the shader
        // NaN.
        program.Set("lightDir", -Vector3.Normalize(RenderSettings.sunDirection));
        program.Set("sunColor", RenderSettings.sunColor);
        program.Set("ambientSky", RenderSettings.ambientSky);
        program.Set("ambientGround", RenderSettings.ambientGround);
        program.Set("fogColor", RenderSettings.fogColor);
        program.Set("fogRange", new Vector2(RenderSettings.fogStart, RenderSettings.fogEnd));
        program.Set("camPos", _cameraPos);
        program.SetMatrix("lightViewProj", _lightViewProj);
        program.Set("shadowParams", new Vector2(_shadowsThisCamera ? 1f : 0f, Math.Clamp(RenderSettings.shadowStrength, 0f, 1f)));
        // The width of one shadow map texel in texture coordinates: a 2048 map gives about
        // 0.00049. The lower bound covers the time before any map exists, when the size is 0.
        program.Set("shadowTexel", 1f / Math.Max(1, _shadowSize));
    }

    private void ApplyMaterial(GlProgram program, Material m)
    {
        var c = m.color;
        program.Set("colDiffuse", new Vector4(c.r, c.g, c.b, c.a));
        program.Set("texScale", m.textureScale);
        program.Set("surface", new Vector4(m.unlit ? 1f : 0f, m.emission, m.radialFade ? 1f : 0f, 1f));
        var transparent = m.isTransparent;
        SetBlend(transparent);
        // See-through surfaces are tested against depth but do not write it, so they cannot hide
        // things drawn after them. This call is not cached, which is why DrawFigures turns writing
        // on itself.
        if (transparent)
            Rl.Rlgl.DisableDepthMask();
        else
            Rl.Rlgl.EnableDepthMask();
        SetCull(!m.doubleSided);
        uint tex;
        if (m.mainTexture is { } t)
        {
            if (t.GpuData is not GpuTexture gt)
            {
                gt = new GpuTexture();
                t.GpuData = gt;
            }

            // Uploads again when the texture's contents changed or when the window, and with it
            // the GL context, was replaced; otherwise the existing id is reused.
            if (gt.Version != t.Version || gt.Context != RaylibWindow.ContextGeneration)
                gt.Upload(t);
            tex = gt.Id;
        }
        else
        {
            tex = Rl.Rlgl.GetTextureIdDefault();
        }

        Rl.Rlgl.EnableTexture(tex);
    }

    private void SetBlend(bool on)
    {
        if (_blend == on)
            return;
        _blend = on;
        if (on)
        {
            Rl.Rlgl.EnableColorBlend();
            Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        }
        else
        {
            Rl.Rlgl.DisableColorBlend();
        }
    }

    private void SetCull(bool on)
    {
        if (_cull == on)
            return;
        _cull = on;
        if (on)
            Rl.Rlgl.EnableBackfaceCulling();
        else
            Rl.Rlgl.DisableBackfaceCulling();
    }

    private static GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.GpuData = gpu;
        }

        // Runs for each mesh draw, but costs only two comparisons while neither the mesh nor the
        // window context has changed.
        if (gpu.Version != mesh.Version || gpu.Context != RaylibWindow.ContextGeneration)
            gpu.Upload(mesh);
        return gpu;
    }

    /// <summary>
    /// Overlay positions count y from the bottom, raylib's from the top: with a screen height of
    /// 720, y 700 becomes 20.
    /// </summary>
    private static Vector2 ToTopLeft(Vector2 p) => new(p.X, Screen.height - p.Y);

    private static Rl.Color ToRl(Color c)
    {
        var b = c.ToColor32();
        return new Rl.Color(b.r, b.g, b.b, b.a);
    }
}

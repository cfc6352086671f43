/*
 * Builds each frame's picture by walking the per-kind lists that enabled renderers join, culling
 * what is out of view and handing the rest to the installed backend. Render is the way in: it
 * orders the cameras, fills the shadow map for the main camera, runs RenderCamera for each and
 * closes with the interface and overlays. The passes talk through static state: Frustum holds the
 * planes of whichever view is being drawn, Opaque and Transparent hold one camera's queued draws,
 * and the instance buffers are reused between cameras. A view's planes must therefore be set
 * before its culling, and its queues emptied before the next camera.
 */
using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Draws the scene once per frame: render-target cameras first, then window cameras, each in increasing
/// depth. Per camera: opaque meshes (by queue, then front to back), figures (one instanced call per model and
/// level of detail), blob shadows (one call), particles, then see-through meshes and effects from back to
/// front. After the cameras, <see cref="AfterScene"/> lets the interface paint the canvas, and screen overlays (the stick)
/// go on top. Works the same with the headless backend, which draws nothing.
/// </summary>
public static class SceneRenderer
{
    /// <summary>
    /// The map's +z points down, so a negative height puts the shadow quads just above the plane z
    /// = 0 instead of in it.
    /// </summary>
    private const float BlobLift = -0.015f;
    /// <summary>
    /// Reach of the sun's box along the light, to each side of the focus point: 240 units in all.
    /// Casters wholly beyond it are culled from the shadow map.
    /// </summary>
    private const float ShadowDepthRange = 120f;

    private static readonly List<Camera> Cameras = new(8);
    private static readonly List<DrawItem> Opaque = new(512);
    private static readonly List<DrawItem> Transparent = new(128);
    private static readonly List<IScreenOverlay> Overlays = [];
    private static readonly Dictionary<FigureModel, FigureList> FigureLists = [];
    /// <summary>
    /// The values of FigureLists in order of first use; the two collections gain and lose entries
    /// together.
    /// </summary>
    private static readonly List<FigureList> ActiveFigureLists = [];
    /// <summary>
    /// Six planes with normals pointing inward, so a point is inside when dot(normal, point) + D is
    /// not negative. The shadow pass fills it with the sun's box, then each camera overwrites it.
    /// </summary>
    private static readonly Plane[] Frustum = new Plane[6];
    private static MeshInstance[] _blobs = new MeshInstance[256];
    private static MeshInstance[] _particles = new MeshInstance[256];
    private static Material? _blobMaterial;
    /// <summary>
    /// NaN differs from every number, so the first blob always computes the colour.
    /// </summary>
    private static float _blobOpacity = float.NaN;
    private static Color32 _blobColor;
    /// <summary>
    /// Filled by one figure at a time in DrawFigures, then copied into its list.
    /// </summary>
    private static FigureInstance _scratch;
    private static Vector3 _lodEye;
    private static Vector3 _lodForward;
    private static float _lodPixelsPerUnit = 1f;
    /// <summary>
    /// Starting with the headless backend means Render can run before a window exists.
    /// </summary>
    private static IRenderBackend _backend = new NullRenderBackend();

    /// <summary>The backend drawing the frames (the headless one until the host installs another).</summary>
    public static IRenderBackend Backend => _backend;

    /// <summary>
    /// Raised every frame after all cameras have drawn, while the window is being painted, in screen space.
    /// The interface painter draws the canvas here.
    /// </summary>
    public static event Action? AfterScene;

    /// <summary>Matrix of the last shadow map (world to the sun's clip space).</summary>
    public static Matrix4x4 lastLightViewProjection { get; private set; }

    /// <summary>
    /// The outgoing backend is disposed here, so a caller closing the window must switch first,
    /// while the GL context its resources belong to still exists, as RaylibWindow.Close does.
    /// </summary>
    public static void UseBackend(IRenderBackend backend)
    {
        // Installing the current backend again must do nothing, or it would be disposed and then
        // kept in use.
        if (ReferenceEquals(backend, _backend))
            return;
        _backend.Dispose();
        _backend = backend;
    }

    public static void AddOverlay(IScreenOverlay overlay)
    {
        // A second entry for the same overlay would draw it twice a frame and survive one
        // RemoveOverlay.
        if (!Overlays.Contains(overlay))
            Overlays.Add(overlay);
    }

    public static void RemoveOverlay(IScreenOverlay overlay) => Overlays.Remove(overlay);

    /// <summary>
    /// Draws one frame of every enabled camera, the interface and the overlays, after the frame loop's
    /// <see cref="FramePhase.BeforeDraw"/> systems have filled what the picture shows.
    /// </summary>
    public static void Render()
    {
        GameLoop.RunBeforeDraw();
        // Counting starts afresh here and is published only by EndFrame, so anything drawn in
        // between, such as an interface counter, reads the previous frame's totals.
        RenderStats.BeginFrame();
        _backend.BeginFrame();
        // The sorting below works on this private list, leaving the one Camera hands out in its
        // own order.
        Cameras.Clear();
        var all = Camera.allCameras;
        for (var i = 0; i < all.Count; i++)
            Cameras.Add(all[i]);
        // Stable order: render targets first (the interface may show them this frame), then by depth.
        for (var i = 1; i < Cameras.Count; i++)
        {
            // Insertion sort, because List.Sort may swap equal elements. The strict comparison
            // below leaves cameras of equal depth in their listed order. For example, window 0,
            // target 5, window -1 becomes target 5, window -1, window 0.
            var c = Cameras[i];
            var j = i - 1;
            while (j >= 0 && Compare(Cameras[j], c) > 0)
            {
                Cameras[j + 1] = Cameras[j];
                j--;
            }

            Cameras[j + 1] = c;
        }

        var main = Camera.main;
        // The shadow map is fitted to the main camera's view, so it is made only when that camera
        // draws to the window, and the loop below lets no other camera use it.
        var shadows = RenderSettings.sunShadows && main != null && main.targetTexture == null;
        if (shadows)
            RenderShadowMap(main!);
        foreach (var cam in Cameras)
            RenderCamera(cam, shadows && cam == main);

        _backend.BeginOverlay();
        AfterScene?.Invoke();
        for (var i = 0; i < Overlays.Count; i++)
            Overlays[i].DrawOverlay(_backend);
        _backend.EndFrame();
        RenderStats.EndFrame();

        static int Compare(Camera a, Camera b)
        {
            // Render targets score 0 and window cameras 1, so depth decides only between cameras
            // of the same sort.
            var ta = a.targetTexture == null ? 1 : 0;
            var tb = b.targetTexture == null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.depth.CompareTo(b.depth);
        }
    }

    /// <summary>The sun's view over the part of the map the camera looks at (a square of twice the shadow distance).</summary>
    public static Matrix4x4 ComputeLightViewProjection(Camera camera, int shadowMapSize) => ComputeLightViewProjection(camera, shadowMapSize, default);

    /// <summary>As above; also fills <paramref name="box"/> (six planes, when given) with the sides of the box the sun's view covers.</summary>
    private static Matrix4x4 ComputeLightViewProjection(Camera camera, int shadowMapSize, Span<Plane> box)
    {
        // Builds the light's axes: f along the light, r and u across it. The helper axis changes
        // to X when the light runs nearly along Y, where the cross product would shrink toward
        // zero and could not be normalised reliably.
        var f = Vector3.Normalize(RenderSettings.sunDirection);
        var refAxis = MathF.Abs(f.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var r = Vector3.Normalize(Vector3.Cross(refAxis, f));
        // Already of unit length, since f and r are unit vectors at right angles.
        var u = Vector3.Cross(f, r);
        // The box is centred on the map point in the middle of the picture. When that line of
        // sight misses the map, the point of the plane z = 0 straight above or below the camera
        // serves instead.
        if (!camera.ScreenToMapPoint(new Vector2(camera.pixelRect.X + camera.pixelWidth * 0.5f, camera.pixelRect.Y + camera.pixelHeight * 0.5f), out var focus))
            focus = camera.transform.position with { Z = 0f };
        // The floor of 1 keeps the texel size and the 1 / d scale finite when the shadow distance
        // is zero or negative.
        var d = MathF.Max(1f, RenderSettings.shadowDistance);
        // Snap to whole shadow texels so edges do not crawl as the camera moves.
        var texel = 2f * d / Math.Max(1, shadowMapSize);
        // With distance 60 and 2048 texels, a texel is 120 / 2048 = 0.0586 units; a focus at 10.03
        // along r is 171.18 texels, which rounds to 171 and gives 10.02.
        var fx = MathF.Round(Vector3.Dot(focus, r) / texel) * texel;
        var fy = MathF.Round(Vector3.Dot(focus, u) / texel) * texel;
        // Depth needs no snapping: a shift along the light does not move edges across the texels.
        var fz = Vector3.Dot(focus, f);
        if (box.Length >= 6)
        {
            // With fx = 10 and d = 60, the first plane keeps points whose r coordinate is at least
            // -50 and the second those at most 70. The other pairs do the same along u and f. They
            // must match the matrix below, or casters that belong in the map would be culled.
            box[0] = new Plane(r, -(fx - d));
            box[1] = new Plane(-r, fx + d);
            box[2] = new Plane(u, -(fy - d));
            box[3] = new Plane(-u, fy + d);
            box[4] = new Plane(f, -(fz - ShadowDepthRange));
            box[5] = new Plane(-f, fz + ShadowDepthRange);
        }

        // System.Numerics multiplies row vectors from the left, so the axes stand in the columns
        // and the offset in the last row: a point p becomes (p·r - fx, p·u - fy, p·f - fz).
        var view = new Matrix4x4(
            r.X, u.X, f.X, 0f,
            r.Y, u.Y, f.Y, 0f,
            r.Z, u.Z, f.Z, 0f,
            -fx, -fy, -fz, 1f);
        // Brings the box to -1..1 on all three axes; a point 60 units from the focus along r, at
        // distance 60, lands on x = 1.
        var ortho = Matrix4x4.CreateScale(1f / d, 1f / d, 1f / ShadowDepthRange);
        return view * ortho;
    }

    private static void RenderShadowMap(Camera main)
    {
        // Passing Frustum makes the IsVisible calls below test against the sun's box, so a caster
        // outside the camera's picture still counts if its shadow may fall into it.
        var lvp = ComputeLightViewProjection(main, RenderSettings.shadowResolution, Frustum);
        lastLightViewProjection = lvp;
        _backend.BeginShadowMap(lvp);
        var mask = main.cullingMask;
        var meshes = Renderer.ByKind[(int)RendererKind.Mesh];
        for (var i = 0; i < meshes.Count; i++)
        {
            var mr = (MeshRenderer)meshes[i];
            // Only the first material is asked: a see-through one means the whole mesh casts
            // nothing.
            if (!mr.castShadows || mr.mesh == null || mr.sharedMaterials.Length == 0 || mr.sharedMaterial!.isTransparent)
                continue;
            // A merged renderer is left to its batch only when that batch is listed, casts shadows
            // and covers it under this mask; otherwise it is drawn here itself. This keeps it from
            // being drawn twice or dropped.
            if (mr.staticBatch is { } batch && batch.isRegistered && batch.castShadows && batch.Covers(mr, mask))
                continue;
            if (!IsVisible(mr.bounds))
                continue;
            // A renderer with a batch casts the index range RangeOf gives it; any other casts its
            // full index list in one call, since depth needs no split by material.
            var (start, count) = mr.staticBatch != null ? mr.RangeOf(0) : (0, mr.mesh.triangles.Length);
            _backend.DrawShadowCaster(mr.mesh, start, count, DrawSpace(mr).localToWorldMatrix);
            RenderStats.CountDraw(count / 3);
        }

        var batches = Renderer.ByKind[(int)RendererKind.StaticBatch];
        for (var i = 0; i < batches.Count; i++)
        {
            var sb = (StaticBatch)batches[i];
            // The material pattern turns away a missing material as well as a see-through one.
            if (!sb.castShadows || sb.mesh is not { } mesh || sb.sharedMaterial is not { isTransparent: false } || !IsVisible(sb.bounds))
                continue;
            var world = sb.transform.localToWorldMatrix;
            // The mask selects runs inside the merged mesh, so one batch can cost several draw
            // calls, each counted.
            foreach (var (start, count) in sb.Runs(mask))
            {
                _backend.DrawShadowCaster(mesh, start, count, world);
                RenderStats.CountDraw(count / 3);
            }
        }

        _backend.EndShadowMap();
    }

    private static void RenderCamera(Camera cam, bool shadows)
    {
        _backend.BeginCamera(cam, shadows);
        // Replaces the sun's box or the previous camera's planes; every visibility test below
        // depends on it.
        cam.CalculateFrustumPlanes(Frustum);
        var mask = cam.cullingMask;
        var camPos = cam.transform.position;

        CollectMeshes(mask, camPos);
        // Front to back within a queue, so the depth test skips hidden surfaces early.
        Opaque.Sort(static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : a.distance.CompareTo(b.distance));
        foreach (var item in Opaque)
            DrawItemNow(item, cam);

        // PickDetail reads the values set here, so this must come before DrawFigures.
        SetLodScale(cam);
        DrawFigures(mask);
        DrawBlobShadows(mask);
        // Must run before the sort below, because see-through effects join the same list as
        // see-through meshes.
        CollectParticles(mask, camPos, cam);

        // Distances are compared the other way round, so within a queue the farthest is drawn
        // first and nearer surfaces blend over it.
        Transparent.Sort(static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.distance.CompareTo(a.distance));
        foreach (var item in Transparent)
            DrawItemNow(item, cam);

        // Left uncleared, these draws would be repeated in the next camera's picture.
        Opaque.Clear();
        Transparent.Clear();
        _backend.EndCamera();
    }

    private static void CollectMeshes(int mask, Vector3 camPos)
    {
        var meshes = Renderer.ByKind[(int)RendererKind.Mesh];
        for (var i = 0; i < meshes.Count; i++)
        {
            var mr = (MeshRenderer)meshes[i];
            var mesh = mr.mesh;
            var mats = mr.sharedMaterials;
            // The layer number picks one bit of the mask: for layer 3, a mask of 8 gives 1 (drawn)
            // and a mask of 4 gives 0 (skipped).
            if (mesh == null || mats.Length == 0 || ((mask >> mr.gameObject.layer) & 1) == 0)
                continue;
            // As in the shadow pass, but whether the batch casts shadows does not matter here.
            if (mr.staticBatch is { } batch && batch.isRegistered && batch.Covers(mr, mask))
                continue;
            var b = mr.bounds;
            if (!IsVisible(b))
                continue;
            // The squared distance sorts the same as the distance and saves a square root. It is
            // measured to the box centre, so all sub-meshes of a renderer share it.
            var dist = Vector3.DistanceSquared(camPos, b.center);
            var subMeshes = mr.DrawnSubMeshes;
            for (var s = 0; s < subMeshes; s++)
            {
                // With fewer materials than sub-meshes the last one is repeated: given two
                // materials, sub-mesh 3 uses index min(3, 1) = 1.
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null)
                    continue;
                var (start, count) = mr.RangeOf(s);
                Add(new DrawItem(mr, start, count, mat, dist));
            }
        }

        var batches = Renderer.ByKind[(int)RendererKind.StaticBatch];
        for (var i = 0; i < batches.Count; i++)
        {
            var sb = (StaticBatch)batches[i];
            var mat = sb.sharedMaterial;
            if (sb.mesh == null || mat == null)
                continue;
            var b = sb.bounds;
            if (!IsVisible(b))
                continue;
            var dist = Vector3.DistanceSquared(camPos, b.center);
            // Every run takes the distance of the whole batch's centre, so runs of one batch are
            // not ordered by depth among themselves.
            foreach (var (start, count) in sb.Runs(mask))
                Add(new DrawItem(sb, start, count, mat, dist));
        }

        static void Add(in DrawItem item)
        {
            if (item.material.isTransparent)
                Transparent.Add(item);
            else
                Opaque.Add(item);
        }
    }

    /// <summary>The space a mesh renderer's vertices are in: the batch's for a merged one.</summary>
    private static Transform DrawSpace(MeshRenderer mr) => mr.staticBatch is { } batch ? batch.transform : mr.transform;

    /// <summary>
    /// Queues see-through effects for the back-to-front pass and draws the others at once, since
    /// the opaque list has already been drawn by now.
    /// </summary>
    private static void CollectParticles(int mask, Vector3 camPos, Camera cam)
    {
        var effects = Renderer.ByKind[(int)RendererKind.Particles];
        for (var i = 0; i < effects.Count; i++)
        {
            var fx = (ParticleEffect)effects[i];
            if (fx.particleCount == 0 || ((mask >> fx.gameObject.layer) & 1) == 0)
                continue;
            var b = fx.bounds;
            if (!IsVisible(b))
                continue;
            var mat = fx.particleMaterial;
            // The index range stays 0, 0 because DrawItemNow draws a whole shared mesh per
            // particle and never reads it.
            var item = new DrawItem(fx, 0, 0, mat, Vector3.DistanceSquared(camPos, b.center));
            if (mat.isTransparent)
                Transparent.Add(item);
            else
                DrawItemNow(item, cam);
        }
    }

    /// <summary>
    /// Handles the three kinds of renderer the collecting methods queue. Another kind would need
    /// its own branch before the cast to ParticleEffect, which would throw.
    /// </summary>
    private static void DrawItemNow(in DrawItem item, Camera cam)
    {
        if (item.renderer is MeshRenderer mr)
        {
            _backend.DrawMesh(mr.mesh!, item.start, item.count, item.material, DrawSpace(mr).localToWorldMatrix);
            RenderStats.CountDraw(item.count / 3);
            RenderStats.CountMesh();
            return;
        }

        if (item.renderer is StaticBatch sb)
        {
            _backend.DrawMesh(sb.mesh!, item.start, item.count, item.material, sb.transform.localToWorldMatrix);
            RenderStats.CountDraw(item.count / 3);
            RenderStats.CountMesh();
            return;
        }

        var fx = (ParticleEffect)item.renderer;
        // The old contents are dropped because FillInstances writes them anew. Growth at least
        // doubles: from 256, an effect of 300 gets 512 and one of 1000 gets 1000.
        if (_particles.Length < fx.particleCount)
            _particles = new MeshInstance[Math.Max(fx.particleCount, _particles.Length * 2)];
        // The camera's own axes in world space go to FillInstances, so the instances are built
        // afresh for each camera.
        var rot = cam.transform.rotation;
        var n = fx.FillInstances(_particles, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot));
        var mesh2 = fx.renderMode == ParticleRenderMode.Billboard ? Primitives.GetMesh(PrimitiveType.Plane) : Primitives.GetMesh(PrimitiveType.Cube);
        _backend.DrawMeshInstanced(mesh2, item.material, _particles.AsSpan(0, n));
        RenderStats.CountDraw(mesh2.triangles.Length / 3 * n);
    }

    private static void SetLodScale(Camera cam)
    {
        var t = cam.transform;
        _lodEye = t.position;
        _lodForward = Vector3.Transform(Vector3.UnitZ, t.rotation);
        // Pixels covered by one unit at depth 1. A picture 1080 high with a 60 degree view gives
        // 1080 / (2 × 0.577) = 935. The clamp keeps the tangent above zero and finite.
        _lodPixelsPerUnit = cam.pixelHeight / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f));
    }

    /// <summary>The model to draw a figure with: the plainer one when it stands small on screen.</summary>
    private static FigureModel PickDetail(FigureModel model, in FigureInstance inst)
    {
        var low = model.lowDetail;
        if (low == null)
            return model;
        var depth = Vector3.Dot(inst.position - _lodEye, _lodForward);
        // At 935 pixels per unit, a figure 1.8 high at depth 50 covers about 34 pixels. The floor
        // on depth makes figures level with or behind the eye count as huge, so they keep full
        // detail instead of giving a negative size.
        var pixels = model.height * inst.scale * _lodPixelsPerUnit / MathF.Max(0.01f, depth);
        return pixels < model.lowDetailBelowPixels ? low : model;
    }

    private static void DrawFigures(int mask)
    {
        var figures = Renderer.ByKind[(int)RendererKind.Figure];
        for (var i = 0; i < figures.Count; i++)
        {
            var fr = (FigureRenderer)figures[i];
            var model = fr.model;
            if (model == null || ((mask >> fr.gameObject.layer) & 1) == 0)
                continue;
            // Visibility is tested with the full model even if the plainer one is then drawn, so
            // the choice of detail never changes who is culled.
            fr.FillInstance(model, ref _scratch);
            if (IsFigureVisible(_scratch.position, _scratch.scale, model))
                ListFor(PickDetail(model, _scratch)).Next() = _scratch;
        }

        var batches = Renderer.ByKind[(int)RendererKind.FigureBatch];
        for (var i = 0; i < batches.Count; i++)
        {
            var fb = (FigureBatch)batches[i];
            var model = fb.model;
            if (model == null || fb.count == 0 || ((mask >> fb.gameObject.layer) & 1) == 0)
                continue;
            foreach (ref readonly var inst in fb.instances)
            {
                if (IsFigureVisible(inst.position, inst.scale, model))
                    ListFor(PickDetail(model, inst)).Next() = inst;
            }
        }

        // Single figures and batch members with the same model share a list and so one instanced
        // call; the plainer model is a separate key with its own call.
        foreach (var list in ActiveFigureLists)
        {
            if (list.count == 0)
                continue;
            _backend.DrawFigures(list.model, list.items.AsSpan(0, list.count));
            RenderStats.CountDraw(list.model.triangles.Length / 3 * list.count);
            RenderStats.CountFigures(list.count);
            // Empties the list for the next camera but keeps its array and dictionary entry, so a
            // steady crowd allocates nothing here.
            list.count = 0;
        }
    }

    private static FigureList ListFor(FigureModel model)
    {
        if (!FigureLists.TryGetValue(model, out var list))
        {
            list = new FigureList(model);
            FigureLists.Add(model, list);
            ActiveFigureLists.Add(list);
        }

        return list;
    }

    private static void DrawBlobShadows(int mask)
    {
        var n = 0;
        var shadows = Renderer.ByKind[(int)RendererKind.BlobShadow];
        // PERF: a camera that sees every layer need not read each shadow's object for its layer (a person each).
        var everyLayer = mask == ~0;
        for (var i = 0; i < shadows.Count; i++)
        {
            var bs = (BlobShadow)shadows[i];
            if (!everyLayer && ((mask >> bs.gameObject.layer) & 1) == 0)
                continue;
            var t = bs.transform;
            var p = t.position;
            // Only the X scale is used, as the blob is a circle.
            var r = bs.radius * t.lossyScale.X;
            AddBlob(ref n, p, r, bs.opacity);
        }

        var batches = Renderer.ByKind[(int)RendererKind.FigureBatch];
        for (var i = 0; i < batches.Count; i++)
        {
            var fb = (FigureBatch)batches[i];
            // A radius of zero or less turns shadows off for the whole batch.
            if (fb.shadowRadius <= 0f || ((mask >> fb.gameObject.layer) & 1) == 0)
                continue;
            foreach (ref readonly var inst in fb.instances)
                AddBlob(ref n, inst.position, fb.shadowRadius * inst.scale, fb.shadowOpacity);
        }

        if (n == 0)
            return;
        // Made on first use and then kept. The blobs go straight to the backend without entering
        // the Transparent list, so they lie beneath everything drawn from it.
        _blobMaterial ??= new Material("BlobShadow", Color.black, SurfaceType.Transparent) { unlit = true, radialFade = true, renderQueue = 2450 };
        var quad = Primitives.GetMesh(PrimitiveType.Plane);
        _backend.DrawMeshInstanced(quad, _blobMaterial, _blobs.AsSpan(0, n));
        // The quad is two triangles.
        RenderStats.CountDraw(2 * n);
    }

    /// <summary>
    /// Appends one blob at index n, which both callers' loops share. The height of p is ignored, so
    /// the shadow of something raised stays on the ground.
    /// </summary>
    private static void AddBlob(ref int n, Vector3 p, float r, float opacity)
    {
        var center = new Vector3(p.X, p.Y, BlobLift);
        if (!IsSphereVisible(center, r))
            return;
        // Resizing copies the blobs gathered so far, which are still waiting to be drawn.
        if (n == _blobs.Length)
            Array.Resize(ref _blobs, n * 2);
        var d = r * 2f;
        // Every shadow of a crowd has the same darkness: its colour is converted once.
        if (opacity != _blobOpacity)
        {
            // Converted again only when the opacity differs from the previous blob's; mixed
            // opacities still come out right, just with more conversions.
            _blobOpacity = opacity;
            _blobColor = new Color(0f, 0f, 0f, Math.Clamp(opacity, 0f, 1f)).ToColor32();
        }

        // Scales the quad by the diameter in X and Y and moves it to the centre through the last
        // row.
        _blobs[n++] = new MeshInstance(
            new Matrix4x4(d, 0, 0, 0, 0, d, 0, 0, 0, 0, 1, 0, center.X, center.Y, center.Z, 1),
            _blobColor);
    }

    private static bool IsFigureVisible(Vector3 position, float scale, FigureModel model) => IsFigureInside(Frustum, position, scale, model);

    /// <summary>Whether a figure's sphere reaches inside the six planes of a view (the test every drawn figure passes).</summary>
    internal static bool IsFigureInside(ReadOnlySpan<Plane> planes, Vector3 position, float scale, FigureModel model)
    {
        // Up is -z, so the sphere's centre sits half the height above the position. A figure 1.8
        // high with radius 0.3 gets a sphere of radius 0.9, reaching from feet to head.
        var h = model.height * scale;
        var r = MathF.Max(model.radius * scale, h * 0.5f);
        return IsSphereInside(planes, position + new Vector3(0f, 0f, -h * 0.5f), r);
    }

    private static bool IsSphereVisible(Vector3 center, float radius) => IsSphereInside(Frustum, center, radius);

    /// <summary>
    /// Needs at least six planes with unit normals, as the radius is compared with a true distance.
    /// A sphere touching a plane passes, and one just outside a corner may pass too, which costs a
    /// needless draw but loses nothing visible.
    /// </summary>
    private static bool IsSphereInside(ReadOnlySpan<Plane> planes, Vector3 center, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (Vector3.Dot(p.Normal, center) + p.D < -radius)
                return false;
        }

        return true;
    }

    private static bool IsVisible(in Bounds b)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = Frustum[i];
            var n = p.Normal;
            // The box corner furthest along the inward normal.
            var far = new Vector3(
                n.X >= 0 ? b.center.X + b.extents.X : b.center.X - b.extents.X,
                n.Y >= 0 ? b.center.Y + b.extents.Y : b.center.Y - b.extents.Y,
                n.Z >= 0 ? b.center.Z + b.extents.Z : b.center.Z - b.extents.Z);
            // If even this corner lies behind the plane, the whole box does. Boxes near a corner
            // of the view can pass while outside it.
            if (Vector3.Dot(n, far) + p.D < 0f)
                return false;
        }

        return true;
    }

    /// <summary>Forgets every hook, overlay and list and goes back to the headless backend (tests).</summary>
    public static void Reset()
    {
        // Dropping the delegate unhooks all subscribers at once; they must subscribe again to be
        // drawn.
        AfterScene = null;
        Overlays.Clear();
        // Both collections must be cleared together: a list left only in the dictionary would
        // still be filled but never drawn.
        FigureLists.Clear();
        ActiveFigureLists.Clear();
        UseBackend(new NullRenderBackend());
    }

    /// <summary>One draw: a renderer's index range (start, count) with a material; distance is squared, from the camera.</summary>
    private readonly record struct DrawItem(Renderer renderer, int start, int count, Material material, float distance)
    {
        /// <summary>
        /// Read from the material whenever items are compared, so a queue changed between frames
        /// takes effect at the next sort.
        /// </summary>
        public int queue => material.renderQueue;
    }

    private sealed class FigureList(FigureModel model)
    {
        public readonly FigureModel model = model;
        public FigureInstance[] items = new FigureInstance[256];
        public int count;

        /// <summary>
        /// Hands out the next slot by reference for the caller to overwrite completely, as it may
        /// hold a figure from an earlier frame. Write to it before calling again: growth moves the
        /// items to a new array and leaves older references pointing at the old one.
        /// </summary>
        public ref FigureInstance Next()
        {
            if (count == items.Length)
                Array.Resize(ref items, count * 2);
            return ref items[count++];
        }
    }
}

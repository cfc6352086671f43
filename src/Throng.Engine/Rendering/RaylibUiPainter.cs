/*
 * Turns interface shapes, pictures and text into quads in raylib's render batch, and separately
 * gathers mouse and keyboard input for the UI system. Begin sets the 2D render state and an
 * identity transform; draw calls then map local points, whose y axis points up, through the matrix
 * last given to SetTransform, and End flushes what is queued. Polygon fills and rings share two
 * scratch arrays, so their contents last only for one call. Clip changes flush the batch first,
 * because queued geometry is drawn under whatever clip is active at the flush. The input half is
 * static and touches no painter instance; its typed text lives in one shared buffer.
 */
using System.Numerics;
using Raylib_cs;
using Throng.Engine.Assets;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Color = Throng.Engine.Core.Color;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Engine.Rendering;

/// <summary>
/// Draws the interface with raylib's batched immediate mode. Shapes become triangles mapped to the screen on the
/// CPU, with a one-pixel feathered edge so curves and slanted sides are smooth without multisampling; text is
/// drawn glyph by glyph from <see cref="FontLibrary"/> atlases of nearly the on-screen size, placed with the same
/// metrics the layout measured with. Use between <see cref="Begin"/> and <see cref="End"/>, inside raylib's
/// BeginDrawing/EndDrawing and after the 3D view.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>
    /// Width in screen pixels, not local units: it is applied after points have gone through the
    /// transform, so a scaled-up shape keeps the same thin soft edge.
    /// </summary>
    private const float Feather = 1f;

    private readonly FontLibrary _fonts;
    /// <summary>
    /// Textures uploaded here from image assets, one per asset. The painter owns them and unloads
    /// them in Dispose; native textures are not stored here.
    /// </summary>
    private readonly Dictionary<ImageAsset, Raylib_cs.Texture2D> _textures = [];
    /// <summary>
    /// Assets whose data did not decode. Remembering them means one decode attempt and one warning,
    /// not one per draw.
    /// </summary>
    private readonly HashSet<ImageAsset> _failed = [];
    /// <summary>
    /// Stack of clip rectangles; the last one is active.
    /// </summary>
    private readonly List<Rect> _scissors = new(8);
    private readonly ITextMeasurer _measurer = UiFonts.Measurer;
    private static char[] _typed = new char[64];
    /// <summary>
    /// Scratch for transformed outline points. EnsureScratch may replace it, so take spans from it
    /// only after that call.
    /// </summary>
    private Vector2[] _screen = new Vector2[256];
    /// <summary>
    /// Scratch of the same length as _screen: vertex normals in FillPolygon, but the inner rim
    /// points in FillRing.
    /// </summary>
    private Vector2[] _normals = new Vector2[256];
    private Matrix3x2 _m = Matrix3x2.Identity;
    private bool _axisAligned = true;
    private float _pixelScale = 1f;
    private uint _whiteTexture;
    private bool _disposed;

    public RaylibUiPainter(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>Starts a frame of interface drawing: 2D state, no culling or depth test.</summary>
    public void Begin()
    {
        // Draws whatever is already queued while the old state still holds; otherwise the 3D
        // view's last geometry would be drawn without culling or depth test.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _fonts.BeginFrame();
        _scissors.Clear();
        SetTransform(Matrix3x2.Identity);
    }

    /// <summary>Ends the frame's interface drawing and restores raylib's defaults.</summary>
    public void End()
    {
        // The flush comes before the clip and state changes below, so the last interface quads are
        // still drawn with 2D state and their own clip.
        Rlgl.DrawRenderBatchActive();
        // Pushes left without a pop would otherwise keep clipping what is drawn after the
        // interface.
        if (_scissors.Count > 0)
        {
            Raylib.EndScissorMode();
            _scissors.Clear();
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    public void SetTransform(in Matrix3x2 localToScreen)
    {
        _m = localToScreen;
        // True when there is no rotation or skew; scaling and mirroring still count as aligned. A
        // quarter turn does not, since its M12 and M21 are 1 and -1 in size.
        _axisAligned = MathF.Abs(_m.M12) < 1e-5f && MathF.Abs(_m.M21) < 1e-5f;
        // Square root of the area scale, giving one pixels-per-unit figure even for uneven
        // scaling: factors 2 and 8 give sqrt(16) = 4. The inner Abs keeps mirrored transforms,
        // whose determinant is negative, from giving NaN.
        _pixelScale = MathF.Sqrt(MathF.Abs(_m.M11 * _m.M22 - _m.M12 * _m.M21));
    }

    public float GetAdvance(int codepoint, float fontSize, bool bold) => _measurer.GetAdvance(codepoint, fontSize, bold);

    public float GetAscent(float fontSize) => _measurer.GetAscent(fontSize);

    public float GetLineHeight(float fontSize) => _measurer.GetLineHeight(fontSize);

    public void FillRect(Rect rect, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[4];
        ShapeGeometry.RectOutline(rect, pts);
        if (_axisAligned)
            FillConvexHard(pts, color);
        else
            FillPolygon(rect.center, pts, true, color, true);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[ShapeGeometry.MaxPoints];
        // Segments are chosen from the radius in pixels rather than local units, so smoothness
        // follows the on-screen size. The outline must fit in MaxPoints, the size of the stack
        // buffer.
        var n = ShapeGeometry.RoundedRectOutline(rect, radius, ShapeGeometry.SegmentsFor(radius * _pixelScale, 2, 12), pts);
        FillPolygon(rect.center, pts[..n], true, color, true);
    }

    public void FillEllipse(Rect rect, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[ShapeGeometry.MaxPoints];
        var segments = ShapeGeometry.SegmentsFor(MathF.Max(rect.width, rect.height) * 0.5f * _pixelScale, 12, 80) * 2;
        var n = ShapeGeometry.EllipseOutline(rect, segments, pts);
        FillPolygon(rect.center, pts[..n], true, color, true);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color)
    {
        if (outerRadius <= 0f || sweepDegrees == 0f)
            return;
        // A sweep beyond a full turn is cut to exactly 360, so the band does not overlap itself
        // and blend twice with translucent colours.
        var full = MathF.Abs(sweepDegrees) >= 360f;
        if (full)
            sweepDegrees = 360f;
        // Takes the arc's share of a full circle's segments, rounded up and at least 3. If
        // SegmentsFor returns 20, a full circle has 40 segments and a 90 degree sweep has 10.
        var segments = Math.Max(3, (int)MathF.Ceiling(ShapeGeometry.SegmentsFor(outerRadius * _pixelScale, 12, 80) * 2 * MathF.Abs(sweepDegrees) / 360f));
        // One more point than segments, because the last point is stored even when a full circle
        // brings it back to the start.
        var count = segments + 1;
        EnsureScratch(count * 2 + 4);
        var outer = _screen.AsSpan(0, count);
        var inner = _normals.AsSpan(0, count);
        var a0 = startDegrees * (MathF.PI / 180f);
        var step = sweepDegrees * (MathF.PI / 180f) / segments;
        for (var i = 0; i < count; i++)
        {
            var a = a0 + step * i;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer[i] = Vector2.Transform(center + d * outerRadius, _m);
            inner[i] = Vector2.Transform(center + d * innerRadius, _m);
        }

        // The band itself, then feathered edges along both circles.
        var c = ToRaylib(color);
        // Room for up to six triangles per segment, two for the band and four for its feathers, at
        // four vertices each because Tri emits quads.
        Rlgl.CheckRenderBatchLimit(segments * 6 * 4);
        BeginTriangles(_whiteTexture);
        for (var i = 0; i < segments; i++)
        {
            Tri(outer[i], outer[i + 1], inner[i + 1], c, c, c);
            Tri(outer[i], inner[i + 1], inner[i], c, c, c);
        }

        var clear = c;
        clear.A = 0;
        for (var i = 0; i < segments; i++)
        {
            // The ring's feather lies wholly outside the solid band, a full pixel beyond each rim,
            // whereas FillPolygon centres its feather on the outline.
            var o0 = outer[i] + Outward(outer[i], inner[i]);
            var o1 = outer[i + 1] + Outward(outer[i + 1], inner[i + 1]);
            Tri(outer[i], o0, o1, c, clear, clear);
            Tri(outer[i], o1, outer[i + 1], c, clear, c);
            // With a hole this small the ring is practically a disc, and inner feathers would pile
            // up on one another around the centre.
            if (innerRadius > 0.5f)
            {
                var i0 = inner[i] + Outward(inner[i], outer[i]);
                var i1 = inner[i + 1] + Outward(inner[i + 1], outer[i + 1]);
                Tri(inner[i], i0, i1, c, clear, clear);
                Tri(inner[i], i1, inner[i + 1], c, clear, c);
            }
        }

        Rlgl.End();
    }

    /// <summary>
    /// The shape is filled as triangles from the centre, so each rim point must be reachable from
    /// it in a straight line without leaving the shape.
    /// </summary>
    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color) => FillPolygon(center, rim, closed, color, true);

    public void DrawTexture(IUiTexture texture, Rect dest, Rect uv, Color tint)
    {
        if (!TryTexture(texture, out var id, out var flip))
            return;
        // Flipped textures store rows bottom up, so v becomes 1 - v. For y 0 and height 0.25 the
        // rectangle moves to 0.75..1, and the swap below gives v0 = 1 at the top edge and v1 =
        // 0.75 at the bottom.
        if (flip)
            uv = new Rect(uv.x, 1f - uv.y - uv.height, uv.width, uv.height);
        // Local y points up, so yMax is the top edge and takes v0. Corners are sent as top left,
        // bottom left, bottom right, top right.
        var p0 = Vector2.Transform(new Vector2(dest.xMin, dest.yMax), _m);
        var p1 = Vector2.Transform(new Vector2(dest.xMax, dest.yMax), _m);
        var p2 = Vector2.Transform(new Vector2(dest.xMax, dest.yMin), _m);
        var p3 = Vector2.Transform(new Vector2(dest.xMin, dest.yMin), _m);
        float u0 = uv.xMin, v0 = flip ? uv.yMax : uv.yMin, u1 = uv.xMax, v1 = flip ? uv.yMin : uv.yMax;
        var c = ToRaylib(tint);
        Rlgl.CheckRenderBatchLimit(4);
        BeginTriangles(id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        V(p0, u0, v0);
        V(p3, u0, v1);
        V(p2, u1, v1);
        V(p1, u1, v0);
        Rlgl.End();
    }

    public void DrawTextureFan(IUiTexture texture, Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Rect dest, Rect uv, Color tint)
    {
        if (rim.Length < 2 || !TryTexture(texture, out var id, out var flip) || dest.width <= 0f || dest.height <= 0f)
            return;
        var c = ToRaylib(tint);
        // A closed rim wraps round to its first point and an open one does not: five points give
        // five triangles closed, four open.
        var triangles = closed ? rim.Length : rim.Length - 1;
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        BeginTriangles(id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < triangles; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % rim.Length];
            TexturedVertex(center, dest, uv, flip);
            TexturedVertex(a, dest, uv, flip);
            TexturedVertex(b, dest, uv, flip);
            // The repeated last vertex folds the quad into a triangle, because the batch is kept
            // in quad mode.
            TexturedVertex(b, dest, uv, flip);
        }

        Rlgl.End();
    }

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f || color.a <= 0f)
            return;
        var emPixels = fontSize * _pixelScale;
        // Text under two pixels tall is unreadable, so it is dropped before any atlas is asked
        // for.
        if (emPixels < 2f)
            return;

        // First make sure every atlas has the characters (one rebuild per atlas at most).
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            if (cp <= 0x20)
                continue;
            var face = _fonts.FaceFor(cp, bold);
            if (face == null)
                continue;
            var atlas = _fonts.AtlasFor(face, emPixels);
            if (atlas.IndexOf(cp) < 0)
                atlas.Request(cp);
        }

        // Flushing waits until the whole string has been requested, and comes before the drawing
        // loop because that loop reads glyph indices and textures from the atlases.
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            if (cp <= 0x20)
                continue;
            var face = _fonts.FaceFor(cp, bold);
            if (face != null)
                _fonts.AtlasFor(face, emPixels).FlushPending();
        }

        var c = ToRaylib(color);
        var ascent = UiFonts.AscentEm;
        var pen = 0f;
        uint currentTexture = 0;
        var open = false;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            // The pen moves by the measured advance for spaces and characters without a glyph too,
            // so the drawn width stays equal to the measured one.
            var advance = _measurer.GetAdvance(cp, fontSize, bold);
            if (cp > 0x20 && _fonts.FaceFor(cp, bold) is { } face)
            {
                var atlas = _fonts.AtlasFor(face, emPixels);
                var index = atlas.IndexOf(cp);
                if (index >= 0 && atlas.IsLoaded)
                {
                    var font = atlas.Font;
                    var glyph = font.Glyphs[index];
                    var rec = font.Recs[index];
                    var pad = font.GlyphPadding;
                    // Atlas pixels to local units: the atlas's em is EmPixels pixels, ours is fontSize units.
                    var k = fontSize / atlas.EmPixels;
                    // Puts faces with different ascents on one baseline. With a common ascent of
                    // 0.95, a face ascent of 0.80 and size 20, the glyph moves down 3 units.
                    var baselineShift = (ascent - face.Metrics.ascent) * fontSize;
                    // The quad grows by the padding on each side, here and in the texture
                    // coordinates below, so the soft glyph border is not cut off. A 10 texel wide
                    // glyph with padding 4 is drawn from 18 texels.
                    var x0 = pen + (glyph.OffsetX - pad) * k;
                    var y0 = baselineShift + (glyph.OffsetY - pad) * k;
                    var w = (rec.Width + 2 * pad) * k;
                    var h = (rec.Height + 2 * pad) * k;
                    // Neighbouring characters can come from different faces and so from different
                    // atlas textures; the open run of quads is closed and a new one begun only
                    // when the texture changes.
                    if (font.Texture.Id != currentTexture || !open)
                    {
                        if (open)
                            Rlgl.End();
                        currentTexture = font.Texture.Id;
                        BeginTriangles(currentTexture);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        open = true;
                    }

                    var tw = (float)font.Texture.Width;
                    var th = (float)font.Texture.Height;
                    var u0 = (rec.X - pad) / tw;
                    var v0 = (rec.Y - pad) / th;
                    var u1 = (rec.X + rec.Width + pad) / tw;
                    var v1 = (rec.Y + rec.Height + pad) / th;
                    var a = Vector2.Transform(topLeft + new Vector2(x0, -y0), _m);
                    var b = Vector2.Transform(topLeft + new Vector2(x0 + w, -y0), _m);
                    var d = Vector2.Transform(topLeft + new Vector2(x0, -(y0 + h)), _m);
                    var e = Vector2.Transform(topLeft + new Vector2(x0 + w, -(y0 + h)), _m);
                    // k * _pixelScale is screen pixels per atlas pixel: size 16 at scale 2 from a
                    // 32 pixel atlas gives 0.5 * 2 = 1. One offset, taken from the top left
                    // corner, moves the four corners together so the glyph is not stretched.
                    // Rotated or rescaled text is left unsnapped.
                    if (_axisAligned && MathF.Abs(k * _pixelScale - 1f) < 0.02f)
                    {
                        // The atlas matches the screen size: put texels on pixels so the glyph stays sharp.
                        var snap = new Vector2(MathF.Round(a.X) - a.X, MathF.Round(a.Y) - a.Y);
                        a += snap;
                        b += snap;
                        d += snap;
                        e += snap;
                    }

                    // A full batch is drawn and the same mode and texture carry on.
                    Rlgl.CheckRenderBatchLimit(4);

                    V(a, u0, v0);
                    V(d, u0, v1);
                    V(e, u1, v1);
                    V(b, u1, v0);
                }
            }

            pen += advance;
        }

        if (open)
            Rlgl.End();
    }

    /// <summary>
    /// The rectangle is in screen pixels and is not changed by the transform. It replaces the
    /// active clip instead of being intersected with it, so nested clips must be passed already cut
    /// to their parent.
    /// </summary>
    public void PushScissor(Rect screenRect)
    {
        Rlgl.DrawRenderBatchActive();
        _scissors.Add(screenRect);
        ApplyScissor(screenRect);
    }

    /// <summary>
    /// Returns to the clip below, or turns clipping off when the stack is empty. The flush first
    /// lets quads queued under the old clip be drawn with it.
    /// </summary>
    public void PopScissor()
    {
        Rlgl.DrawRenderBatchActive();
        if (_scissors.Count > 0)
            _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count > 0)
            ApplyScissor(_scissors[^1]);
        else
            Raylib.EndScissorMode();
    }

    /// <summary>
    /// Hands this frame's mouse (touches arrive as the mouse) and keyboard to <see cref="UiSystem.SubmitInput"/>,
    /// after <see cref="RaylibInputSource.CaptureFrame"/>: usually one state; a click that came and went within
    /// the frame is one state pressed and released at once, and further clicks get states of their own.
    /// </summary>
    public static void SubmitInput()
    {
        var state = PollInput();
        // The captured edges stand in for raylib's own, which miss short clicks and may trail the raw ones by a frame.
        var edges = RaylibInputSource.FrameEdges;
        var level = state.pointerDown;
        // The first state submitted carries the polled wheel, keys and typed text. Its press and
        // release flags are cleared because the captured edges set them again below.
        var current = state;
        current.pointerPressed = false;
        current.pointerReleased = false;
        foreach (var (down, at) in edges)
        {
            // A state holds at most a press and then a release; anything after waits for the next state.
            if (current.pointerReleased || (down && current.pointerPressed))
            {
                UiSystem.SubmitInput(current);
                current = UiInputState.Hover(at);
            }

            current.pointerPosition = at;
            current.hasPointer = true;
            current.pointerPressed |= down;
            current.pointerReleased |= !down;
            current.pointerDown = down;
            level = down;
        }

        current.pointerDown = level;
        UiSystem.SubmitInput(current);
    }

    /// <summary>
    /// raylib's mouse and keyboard as one frame of interface input (its press and release edges miss a click that
    /// came and went between two polls; <see cref="SubmitInput()"/> adds those). Typed text (and Ctrl+V pastes)
    /// goes into a buffer reused every frame.
    /// </summary>
    public static UiInputState PollInput()
    {
        var state = new UiInputState
        {
            pointerPosition = Raylib.GetMousePosition(),
            pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            pointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            pointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            hasPointer = Raylib.IsCursorOnScreen(),
            wheel = Raylib.GetMouseWheelMoveV(),
        };
        var n = 0;
        // raylib queues typed characters and returns 0 once the queue is empty, so the loop takes
        // the whole frame's typing in order.
        for (var cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            n = Append(cp, n);
        // The Super keys count as Ctrl, which makes Command+V and Command+A work on macOS.
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (ctrl && RaylibInputSource.KeyPressedThisFrame(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_() ?? string.Empty;
            foreach (var rune in clip.EnumerateRunes())
                n = Append(rune.Value, n);
        }

        // A view of the shared buffer, not a copy: the next PollInput overwrites it, so text kept
        // longer must be copied. It is made after the appends because growing the buffer replaces
        // the array.
        state.typed = new ReadOnlyMemory<char>(_typed, 0, n);
        var keys = UiKeys.None;
        if (Key(KeyboardKey.Backspace))
            keys |= UiKeys.Backspace;
        if (Key(KeyboardKey.Delete))
            keys |= UiKeys.Delete;
        if (Key(KeyboardKey.Enter) || Key(KeyboardKey.KpEnter))
            keys |= UiKeys.Enter;
        if (Key(KeyboardKey.Escape))
            keys |= UiKeys.Escape;
        if (Key(KeyboardKey.Left))
            keys |= UiKeys.Left;
        if (Key(KeyboardKey.Right))
            keys |= UiKeys.Right;
        if (Key(KeyboardKey.Home))
            keys |= UiKeys.Home;
        if (Key(KeyboardKey.End))
            keys |= UiKeys.End;
        if (Key(KeyboardKey.Tab))
            keys |= UiKeys.Tab;
        if (ctrl && RaylibInputSource.KeyPressedThisFrame(KeyboardKey.A))
            keys |= UiKeys.SelectAll;
        state.keys = keys;
        return state;

        // The key queue also holds taps shorter than a frame, which the pressed state misses.
        static bool Key(KeyboardKey k) => RaylibInputSource.KeyPressedThisFrame(k) || Raylib.IsKeyPressedRepeat(k);

        // Writes one codepoint as UTF-16 and returns the next free position. Those above 0xFFFF
        // take two chars, so U+1F600 moves the position by 2; lone surrogate values are dropped
        // and leave it unchanged.
        static int Append(int codepoint, int at)
        {
            // Keeps room for a surrogate pair whichever kind comes: at position 63 of 64 the
            // buffer doubles to 128.
            if (at + 2 > _typed.Length)
                Array.Resize(ref _typed, _typed.Length * 2);
            if (codepoint > 0xFFFF)
            {
                var s = char.ConvertFromUtf32(codepoint);
                _typed[at++] = s[0];
                _typed[at++] = s[1];
            }
            else if (codepoint is < 0xD800 or > 0xDFFF)
            {
                _typed[at++] = (char)codepoint;
            }

            return at;
        }
    }

    /// <summary>
    /// Unloads only the textures uploaded from image assets. The font library was handed in and is
    /// left alone. The window must still be open, since unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var t in _textures.Values)
            Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    private static void ApplyScissor(Rect r)
    {
        // Rounds outward so partly covered pixels stay visible: 10.4 to 20.2 gives x = 10 and
        // width 21 - 10 = 11. An inverted rectangle gets size 0 and hides its content.
        var x = (int)MathF.Floor(r.xMin);
        var y = (int)MathF.Floor(r.yMin);
        var w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>A convex shape without feathering (for axis-aligned rectangles, whose edges are crisp already).</summary>
    private void FillConvexHard(ReadOnlySpan<Vector2> local, Color color)
    {
        var c = ToRaylib(color);
        var p0 = Vector2.Transform(local[0], _m);
        Rlgl.CheckRenderBatchLimit((local.Length - 2) * 4);
        BeginTriangles(_whiteTexture);
        for (var i = 1; i + 1 < local.Length; i++)
            Tri(p0, Vector2.Transform(local[i], _m), Vector2.Transform(local[i + 1], _m), c, c, c);
        Rlgl.End();
    }

    /// <summary>
    /// A fan from <paramref name="center"/> through the rim, filled, with a feathered outline. Open fans are pie
    /// slices whose outline runs centre → rim → centre.
    /// </summary>
    private void FillPolygon(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color, bool feather)
    {
        if (rim.Length < 2 || color.a <= 0f)
            return;
        // Outline points in screen space: the rim, and for a slice the centre too.
        // Points that coincide (rounded corners meeting on a straight-less side) are merged: edges of no
        // length would give slivers that draw over their neighbours.
        EnsureScratch(rim.Length + 3);
        var n = 0;
        if (!closed)
            _screen[n++] = Vector2.Transform(center, _m);
        for (var i = 0; i < rim.Length; i++)
        {
            var p = Vector2.Transform(rim[i], _m);
            // The limit is 0.05 pixels squared. Each point is compared with the last one kept, not
            // the last one read.
            if (n > 0 && Vector2.DistanceSquared(p, _screen[n - 1]) < 0.0025f)
                continue;
            _screen[n++] = p;
        }

        // The outline is a loop, so end points that coincide with the first are dropped as well.
        // Fewer than three points left means there is no area to fill.
        while (n > 2 && Vector2.DistanceSquared(_screen[n - 1], _screen[0]) < 0.0025f)
            n--;
        if (n < 3)
            return;
        var pts = _screen.AsSpan(0, n);

        var c = ToRaylib(color);
        var sc = Vector2.Transform(center, _m);
        if (!feather)
        {
            Rlgl.CheckRenderBatchLimit(n * 4);
            BeginTriangles(_whiteTexture);
            for (var i = 0; i < n; i++)
                Tri(sc, pts[i], pts[(i + 1) % n], c, c, c);
            Rlgl.End();
            return;
        }

        // Outward vertex normals (miters), half a feather long.
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }

        var sign = area >= 0f ? 1f : -1f;
        var normals = _normals.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var e0 = EdgeNormal(prev, cur, sign);
            var e1 = EdgeNormal(cur, next, sign);
            var dm = (e0 + e1) * 0.5f;
            var d2 = dm.LengthSquared();
            // Dividing by the squared length makes the miter move both edges by the same distance.
            // At a right angle the average is (0.5, 0.5), d2 is 0.5 and the result is (1, 1). The
            // cap of 4 limits sharp tips to length 2, one pixel after halving; edges that fold
            // back on themselves are not stretched at all.
            if (d2 > 1e-6f)
                dm *= MathF.Min(1f / d2, 4f);
            normals[i] = dm * (Feather * 0.5f);
        }

        var clear = c;
        clear.A = 0;
        // At most n fill triangles and 2n feather triangles, four vertices each.
        Rlgl.CheckRenderBatchLimit(n * 12);
        BeginTriangles(_whiteTexture);
        // Fill the shrunk polygon as a fan from the centre (the centre point for slices, else the given one).
        var fanCenter = closed ? sc : pts[0] - normals[0];
        // In a slice, point 0 is the fan centre itself, so the fill runs over points 1 to n - 1
        // without wrapping.
        var first = closed ? 0 : 1;
        var last = closed ? n : n - 1;
        for (var i = first; i < last; i++)
        {
            var j = closed ? (i + 1) % n : i + 1;
            Tri(fanCenter, pts[i] - normals[i], pts[j] - normals[j], c, c, c);
        }

        // The feather straddles the outline: full colour half a pixel inside, fading to nothing
        // half a pixel outside. It wraps round for slices too, which softens their two straight
        // sides.
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var ia = pts[i] - normals[i];
            var ib = pts[j] - normals[j];
            var oa = pts[i] + normals[i];
            var ob = pts[j] + normals[j];
            Tri(ia, oa, ob, c, clear, clear);
            Tri(ia, ob, ib, c, clear, c);
        }

        Rlgl.End();
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f)
            return Vector2.Zero;
        // Screen space is y down: for a counter-clockwise (positive area) outline the outside is (dy, -dx).
        return new Vector2(d.Y, -d.X) / len * sign;
    }

    /// <summary>
    /// One-pixel step from other towards and past edge. FillRing swaps the arguments for the inner
    /// rim, so that step points to the centre. Coinciding points give zero instead of a division by
    /// zero.
    /// </summary>
    private static Vector2 Outward(Vector2 edge, Vector2 other)
    {
        var d = edge - other;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : d / len * Feather;
    }

    /// <summary>
    /// Finds the texture coordinate from where the point lies in dest, with ty turned over because
    /// local y points up: the top edge gives ty = 0 and so uv.yMin. dest must have a size above
    /// zero, which DrawTextureFan checks.
    /// </summary>
    private void TexturedVertex(Vector2 local, Rect dest, Rect uv, bool flip)
    {
        var tx = (local.X - dest.xMin) / dest.width;
        var ty = 1f - (local.Y - dest.yMin) / dest.height;
        var u = uv.xMin + tx * uv.width;
        var v = uv.yMin + ty * uv.height;
        if (flip)
            v = 1f - v;
        V(Vector2.Transform(local, _m), u, v);
    }

    private void BeginTriangles(uint texture)
    {
        // Quads only, like raylib itself: a change of mode would drop the texture of the batch's draw.
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>
    /// Emits a triangle as a quad with its last corner doubled. Colours are set per vertex so the
    /// GPU blends them across the triangle, which produces the feather. The fixed texture
    /// coordinate suits the plain white texture only.
    /// </summary>
    private void Tri(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color ca, Raylib_cs.Color cb, Raylib_cs.Color cc)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static void V(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private bool TryTexture(IUiTexture texture, out uint id, out bool flip)
    {
        id = 0;
        flip = false;
        switch (texture)
        {
            // The id is read on each draw and not cached, and id 0 means there is nothing to draw
            // yet.
            case INativeTexture native:
                id = native.nativeTextureId;
                flip = native.flipY;
                return id != 0;
            case ImageAsset asset:
                if (_textures.TryGetValue(asset, out var t))
                {
                    id = t.Id;
                    return true;
                }

                if (_failed.Contains(asset))
                    return false;
                // Decodes and uploads on first use, so the first draw of a picture costs more than
                // later ones. Both callers do this before starting their quads.
                var image = Raylib.LoadImageFromMemory(asset.fileType, asset.data);
                if (image.Width <= 0)
                {
                    _failed.Add(asset);
                    Throng.Engine.Core.Log.Warning($"Picture '{asset.key}' could not be decoded");
                    return false;
                }

                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                // Trilinear filtering blends between mipmap levels, so they must exist first; they
                // keep pictures smooth when drawn much smaller than their size.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                _textures[asset] = tex;
                id = tex.Id;
                return id != 0;
            default:
                return false;
        }
    }

    /// <summary>
    /// Grows both arrays together to twice the need, so a request for 300 gives 600 slots. Old
    /// contents are not carried over.
    /// </summary>
    private void EnsureScratch(int n)
    {
        if (_screen.Length < n)
        {
            _screen = new Vector2[n * 2];
            _normals = new Vector2[n * 2];
        }
    }

    /// <summary>
    /// Reads one codepoint and, for a surrogate pair, leaves i on the second half so the caller's
    /// i++ lands on the next character. An unpaired surrogate is returned as its own value.
    /// </summary>
    private static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
}

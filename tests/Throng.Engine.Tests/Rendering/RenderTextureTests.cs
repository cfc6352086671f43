/*
 * Draws small scenes into render textures and reads the pixels back to check orientation,
 * projection, blending and batching. Tests marked GlFact need a real context, so their whole body,
 * including the read-back, runs through GlContext.Run; the others manage without a display.
 * Negative z is up in these scenes: StraightDown hangs a camera above the ground and FlatSquare
 * lays coloured squares beneath it. Cameras and objects must exist before SceneRenderer.Render,
 * and ReadPixels comes after it.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class RenderTextureTests : RenderingFixture
{
    /// <summary>
    /// The rotation stays at its default, which looks along +z, so from z = −10 the camera faces
    /// the ground at z = 0.
    /// </summary>
    private static Camera StraightDown(RenderTexture target, Color clear)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.fieldOfView = 60f;
        cam.targetTexture = target;
        cam.backgroundColor = clear;
        return cam;
    }

    /// <summary>
    /// The material is unlit so that the pixel read back can be compared with the plain colour,
    /// whatever the light is. A negative z lifts the square towards the camera.
    /// </summary>
    private static void FlatSquare(Vector2 center, float size, Color color, float z = 0f, SurfaceType surface = SurfaceType.Opaque)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Plane, new Material("flat", color, surface) { unlit = true });
        go.transform.position = new Vector3(center, z);
        go.transform.localScale = new Vector3(size, size, 1f);
    }

    /// <summary>
    /// Alpha is not compared; the tolerance, per channel, absorbs rounding on the way through the
    /// GPU.
    /// </summary>
    private static bool Close(Color32 a, Color32 b, int tolerance = 6) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [Theory]
    [InlineData(0, 64)]
    [InlineData(64, -1)]
    [InlineData(9000, 16)]
    public void A_render_target_needs_a_sensible_size(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height));

    [Fact]
    public void Read_back_into_a_buffer_smaller_than_the_picture_is_refused()
    {
        var rt = new RenderTexture(16, 8);

        // The picture has 16 × 8 = 128 pixels and the buffer holds 127; the answer is false, not
        // an exception.
        Assert.False(rt.ReadPixels(new Color32[16 * 8 - 1]));
    }

    [Fact]
    public void Without_a_gpu_a_drawn_target_reads_back_as_its_camera_clear_colour()
    {
        var rt = new RenderTexture(8, 4);
        StraightDown(rt, new Color(0f, 0.5f, 1f));
        var pixels = new Color32[8 * 4];

        SceneRenderer.Render();

        Assert.True(rt.hasContent);
        Assert.True(rt.ReadPixels(pixels));
        Assert.All(pixels, p => Assert.Equal(new Color(0f, 0.5f, 1f).ToColor32(), p));
    }

    [GlFact]
    public void Read_back_gives_rows_from_the_top_with_north_up_and_east_right()
    {
        GlContext.Run(() =>
        {
            // This has to be called inside Run, because the window and its context belong to the
            // thread that opens them.
            GlContext.Backend();
            const int w = 64;
            const int h = 48;
            var rt = new RenderTexture(w, h);
            StraightDown(rt, new Color(1f, 0f, 1f));
            // The four squares meet at the origin and reach 20 units outwards, far beyond the view
            // from 10 units up, so each corner pixel lies well inside one colour.
            FlatSquare(new Vector2(-10f, 10f), 20f, Color.red);
            FlatSquare(new Vector2(10f, 10f), 20f, Color.green);
            FlatSquare(new Vector2(-10f, -10f), 20f, Color.blue);
            FlatSquare(new Vector2(10f, -10f), 20f, Color.yellow);
            var pixels = new Color32[w * h];

            SceneRenderer.Render();
            Assert.True(rt.ReadPixels(pixels));

            Assert.True(Close(Color.red, pixels[0]), $"top-left is {pixels[0]}");
            Assert.True(Close(Color.green, pixels[w - 1]), $"top-right is {pixels[w - 1]}");
            // Pixels are stored row by row from the top, so the bottom row starts at 47 × 64 =
            // 3008.
            Assert.True(Close(Color.blue, pixels[(h - 1) * w]), $"bottom-left is {pixels[(h - 1) * w]}");
            Assert.True(Close(Color.yellow, pixels[h * w - 1]), $"bottom-right is {pixels[h * w - 1]}");
        });
    }

    [GlFact]
    public void A_world_point_is_drawn_where_the_camera_projects_it()
    {
        GlContext.Run(() =>
        {
            GlContext.Backend();
            const int size = 128;
            var rt = new RenderTexture(size, size);
            var cam = StraightDown(rt, Color.black);
            cam.transform.position = new Vector3(0f, -20f, -11f);
            // A tilted camera and an off-centre spot make the test depend on perspective and on
            // both axes, which a straight view of the centre would not.
            cam.transform.rotation = Mathf.Euler(-60f, 0f, 0f);
            cam.fieldOfView = 40f;
            var spot = new Vector3(3f, 2f, 0f);
            FlatSquare(new Vector2(spot.X, spot.Y), 0.6f, Color.white);
            var pixels = new Color32[size * size];

            SceneRenderer.Render();
            rt.ReadPixels(pixels);

            var s = cam.WorldToScreenPoint(spot);
            var x = (int)s.X;
            // Screen points count y upwards from the bottom while pixel rows count down from the
            // top, hence the flip: y = 0 is row 127.
            var row = size - 1 - (int)s.Y;
            Assert.True(Close(Color.white, pixels[row * size + x]), $"pixel ({x}, {row}) is {pixels[row * size + x]}");
            // A white pixel proves little if the whole picture is white, so the pixel opposite it
            // through the centre must be black.
            Assert.True(Close(Color.black, pixels[(size - 1 - row) * size + (size - 1 - x)]), "the mirrored spot stays dark");
        });
    }

    [GlFact]
    public void See_through_materials_blend_with_what_is_behind_them()
    {
        GlContext.Run(() =>
        {
            GlContext.Backend();
            var rt = new RenderTexture(16, 16);
            StraightDown(rt, Color.black);
            FlatSquare(Vector2.Zero, 40f, Color.white.WithAlpha(0.5f), z: -1f, surface: SurfaceType.Transparent);
            var pixels = new Color32[16 * 16];

            SceneRenderer.Render();
            rt.ReadPixels(pixels);

            // Half of white over black is 0.5 × 255, about 128; index 8 × 16 + 8 is a pixel at the
            // middle.
            Assert.True(Close(new Color32(128, 128, 128), pixels[8 * 16 + 8], 8), $"centre is {pixels[8 * 16 + 8]}");
        });
    }

    [GlFact]
    public void A_crowd_of_figures_is_drawn_in_one_call_and_covers_the_picture()
    {
        GlContext.Run(() =>
        {
            GlContext.Backend();
            const int size = 96;
            var rt = new RenderTexture(size, size);
            var cam = StraightDown(rt, Color.black);
            cam.transform.position = new Vector3(0f, 0f, -14f);
            var batch = new GameObject("crowd").AddComponent<FigureBatch>();
            batch.model = TestFigure.Create();
            // Without a radius no shadows are drawn, which would otherwise add to the draw calls
            // counted below.
            batch.shadowRadius = 0f;
            for (var i = 0; i < 400; i++)
            {
                // Clips and times differ from figure to figure, so the single call has to carry
                // frames per instance.
                batch.model.Sample(i % 3, i * 0.05f, out var a, out var b, out var t);
                // Integer division and remainder make a 20 by 20 grid with 0.7 between neighbours,
                // from −6.65 to 6.65 on both axes, small enough to stay in view so that all 400
                // count.
                batch.Add(new FigureInstance(new Vector3((i % 20 - 9.5f) * 0.7f, (i / 20 - 9.5f) * 0.7f, 0f), i * 0.3f, 1f, new Color32(255, 0, 0), a, b, t));
            }

            var pixels = new Color32[size * size];
            SceneRenderer.Render();
            rt.ReadPixels(pixels);

            Assert.Equal(1, RenderStats.drawCalls);
            Assert.Equal(400, RenderStats.figures);
            // Shading darkens the red, so a pixel counts when red clearly outweighs green and
            // blue; the picture needs more than 96 × 96 / 8 = 1152 of them.
            var reddish = pixels.Count(p => p.r > 60 && p.g < p.r / 2 && p.b < p.r / 2);
            Assert.True(reddish > size * size / 8, $"only {reddish} red pixels");
        });
    }
}

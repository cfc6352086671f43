using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.UI;
using Rect = Throng.Engine.UI.Rect;
using Throng.Engine.Localization;

namespace Throng.Game.UI;

/// <summary>
/// The full-screen loading panel shown while a game scene is prepared: the game's name over a city at dusk with a
/// crowd walking its street, a bar and a hint. It is made in the boot scene and kept across scene loads. The bar
/// fills once, in steps of 0.01, and is never emptied again, so later loads show it full.
/// </summary>
public sealed class LoadingScreenController : SingletonMB<LoadingScreenController>
{
    /// <summary>Above the game's canvases, below the publisher's layer (an advertisement may cover it).</summary>
    public const int SortingOrder = 20000;

    public const float StepValue = 0.01f;
    public const float StepWait = 0.01f;
    public const float HintSeconds = 3.5f;

    /// <summary>Phrase keys of the hints shown in turn under the bar.</summary>
    public static readonly string[] Hints = ["_HINT_1", "_HINT_2", "_HINT_3", "_HINT_4", "_HINT_5"];

    /// <summary>
    /// Built once for the class, so a filling bar swaps between ready strings and makes none of its
    /// own.
    /// </summary>
    private static readonly string[] Percentages = BuildPercentages();

    // Real time: a paused game must never hold the loading bar up.
    private readonly WaitForSecondsRealtime _wait = new(StepWait);

    private Slider _loadingSlider = null!;
    private CanvasGroup _canvasGroup = null!;
    private Text _percent = null!;
    private Text _hint = null!;
    /// <summary>
    /// Kept after the fill ends; ShowScreen tells a running fill from a finished one by its
    /// Finished flag, not by null.
    /// </summary>
    private Coroutine? _filling;
    private int _hintIndex;
    /// <summary>
    /// Unscaled seconds the current hint has been visible. It stands still while the panel is
    /// hidden, so a hint resumes its remaining time at the next show.
    /// </summary>
    private float _hintClock;
    /// <summary>
    /// Starts at -1, which no percentage equals, so the first ShowPercent call writes its text.
    /// </summary>
    private int _shownPercent = -1;

    /// <summary>The bar, 0 to 1.</summary>
    public Slider LoadingSlider => _loadingSlider;

    public CanvasGroup CanvasGroup => _canvasGroup;

    /// <summary>The panel is opaque and takes touches.</summary>
    public bool IsShown => _canvasGroup.alpha > 0f;

    /// <summary>The hint line's text.</summary>
    public string Hint => _hint.text;

    /// <summary>
    /// Makes the panel opaque, interactable and touch-blocking, then fills the bar by 0.01 every 0.01 s (at least
    /// a frame per step). The fill runs on this object, so it outlives the caller's scene; calling again while it
    /// runs returns the same fill. Yield the result to wait until the bar is full.
    /// </summary>
    public Coroutine ShowScreen()
    {
        _canvasGroup.alpha = 1f;
        _canvasGroup.interactable = true;
        _canvasGroup.blocksRaycasts = true;
        // One fill at a time: two would both advance the slider and yield the same wait object.
        // Once the earlier fill has finished a new one starts, and with the bar already full it
        // ends without waiting a step.
        if (_filling is { Finished: false })
            return _filling;
        _filling = StartCoroutine(Fill());
        return _filling;
    }

    /// <summary>Makes the panel transparent, not interactable and not blocking touches; the bar keeps its value.</summary>
    public void Hide()
    {
        // A fill in progress is not stopped here; it goes on moving the bar behind the transparent
        // panel.
        _canvasGroup.alpha = 0f;
        _canvasGroup.interactable = false;
        _canvasGroup.blocksRaycasts = false;
    }

    protected override void Awake()
    {
        if (Instance != this)
        {
            // A reloaded boot scene brings a second one; the first stays and this one never runs.
            enabled = false;
            GameObject.Destroy(gameObject);
            return;
        }

        GameObject.DontDestroyOnLoad(gameObject);
        // Build has to come before Hide, which writes to the canvas group that Build adds.
        Build();
        Hide();
    }

    protected override void Update()
    {
        if (_canvasGroup.alpha <= 0f)
            return;
        _hintClock += Time.unscaledDeltaTime;
        if (_hintClock >= HintSeconds)
        {
            _hintClock = 0f;
            _hintIndex = (_hintIndex + 1) % Hints.Length;
            _hint.text = Localization.Get(Hints[_hintIndex]);
        }
    }

    /// <summary>
    /// Continues from the slider's present value. After the step that reaches 1 it still yields
    /// once, so the full bar is up for a moment before a waiting caller goes on.
    /// </summary>
    private IEnumerator Fill()
    {
        while (_loadingSlider.value < 1f)
        {
            // Counted in whole hundredths, so the bar lands on exactly 1 after 100 steps.
            var steps = MathF.Round(_loadingSlider.value / StepValue) + 1f;
            // Multiplying a whole step count avoids the drift of adding 0.01 repeatedly: from 0.29
            // the count is 29 + 1, giving 0.30. The cap holds the result within the slider's
            // range.
            _loadingSlider.value = MathF.Min(1f, steps * StepValue);
            ShowPercent();
            yield return _wait;
        }

        // Matters when the bar was full from the start and the loop body never ran; otherwise the
        // text is already right and this does nothing.
        ShowPercent();
    }

    private void ShowPercent()
    {
        // Rounded, because a stored hundredth can lie slightly below its exact value and a plain
        // cast would then show one percent too few.
        var percent = (int)MathF.Round(_loadingSlider.value * 100f);
        if (percent == _shownPercent)
            return;
        _shownPercent = percent;
        _percent.text = Percentages[Math.Clamp(percent, 0, 100)];
    }

    private void Build()
    {
        var rect = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        gameObject.AddComponent<CanvasScaler>();
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        WindowFitScaler.On(canvas);
        _canvasGroup = gameObject.AddComponent<CanvasGroup>();

        // The backdrop fills the screen and catches every touch while the panel blocks.
        var backdrop = UiFactory.CreateRect("Backdrop", rect).gameObject.AddComponent<CityBackdrop>();
        backdrop.rectTransform.Stretch();

        var title = UiFactory.CreateText("Title", rect, "THRONG", 215f, Color.white, new Vector2(1060f, 300f));
        title.bold = true;
        title.enableWordWrapping = false;
        title.rectTransform.anchoredPosition = new Vector2(0f, 430f);
        title.shadowOffset = new Vector2(0f, 14f);
        title.shadowColor = new Color(0.05f, 0.03f, 0.16f, 0.55f);
        var tagline = UiFactory.CreateText("Tagline", rect, Localization.Get("_TAGLINE"), 54f, new Color(1f, 0.93f, 0.85f, 0.92f), new Vector2(1000f, 80f));
        tagline.bold = true;
        tagline.rectTransform.anchoredPosition = new Vector2(0f, 250f);

        var loading = UiFactory.CreateText("Loading", rect, Localization.Get("_LOADING"), 40f, new Color(1f, 1f, 1f, 0.8f), new Vector2(380f, 60f), TextAnchor.MiddleLeft);
        loading.bold = true;
        loading.rectTransform.anchoredPosition = new Vector2(-190f, 40f);
        _percent = UiFactory.CreateText("Percent", rect, Percentages[0], 40f, new Color(1f, 1f, 1f, 0.8f), new Vector2(380f, 60f), TextAnchor.MiddleRight);
        _percent.bold = true;
        _percent.rectTransform.anchoredPosition = new Vector2(190f, 40f);

        _loadingSlider = BuildBar(rect);

        _hint = UiFactory.CreateText("Hint", rect, Localization.Get(Hints[0]), 40f, new Color(1f, 1f, 1f, 0.8f), new Vector2(980f, 130f));
        _hint.rectTransform.anchoredPosition = new Vector2(0f, -150f);
        _hint.lineSpacing = 1.1f;
    }

    private static Slider BuildBar(RectTransform parent)
    {
        var track = UiFactory.CreateImage("LoadingBar", parent, new Color(0.04f, 0.03f, 0.12f, 0.45f), new Vector2(760f, 60f), ImageShape.RoundedRectangle);
        track.cornerRadius = 30f;
        track.raycastTarget = false;
        track.rectTransform.anchoredPosition = new Vector2(0f, -40f);

        var area = UiFactory.CreateRect("FillArea", track);
        area.Stretch(9f, 9f, 9f, 9f);
        var fill = UiFactory.CreateImage("Fill", area, ScreenPalette.PlayButton, null, ImageShape.RoundedRectangle);
        fill.rectTransform.Stretch();
        fill.cornerRadius = 21f;
        fill.raycastTarget = false;
        var shine = UiFactory.CreateImage("Shine", fill, new Color(1f, 1f, 1f, 0.28f), null, ImageShape.RoundedRectangle);
        shine.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        shine.rectTransform.anchorMax = Vector2.One;
        shine.rectTransform.offsetMin = new Vector2(8f, 2f);
        shine.rectTransform.offsetMax = new Vector2(-8f, -5f);
        shine.cornerRadius = 8f;
        shine.raycastTarget = false;

        // A display, not a control: nothing tints it and touches do not move it.
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    private static string[] BuildPercentages()
    {
        // 101 entries, since both 0% and 100% are needed.
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>A city at dusk: sky gradient, stars, two rows of buildings with lit windows and a crowd on the street.</summary>
    private sealed class CityBackdrop : Graphic
    {
        /// <summary>
        /// Width of one strip of buildings; Skyline repeats the strip until the screen is covered.
        /// </summary>
        private const float Tile = 1080f;

        private static readonly Color SkyTop = Color.FromBytes(0x12, 0x16, 0x38);
        private static readonly Color SkyMiddle = Color.FromBytes(0x44, 0x2C, 0x72);
        private static readonly Color SkyLow = Color.FromBytes(0xF2, 0x8C, 0x62);
        private static readonly Color FarBuildings = Color.FromBytes(0x4E, 0x34, 0x72);
        private static readonly Color NearBuildings = Color.FromBytes(0x25, 0x1D, 0x4A);
        private static readonly Color Window = Color.FromBytes(0xFF, 0xD7, 0x7E);
        private static readonly Color Street = Color.FromBytes(0x17, 0x13, 0x30);
        private static readonly Color Curb = Color.FromBytes(0x3A, 0x2E, 0x62);

        private static readonly Color Leader = Color.FromBytes(0x1E, 0x6B, 0xE6);
        private static readonly Color Follower = Color.FromBytes(0x3D, 0x9B, 0xFF);
        private static readonly Color FollowerLight = Color.FromBytes(0x63, 0xB4, 0xFF);
        private static readonly Color Neutral = Color.FromBytes(0xD4, 0xCC, 0xE6);

        /// <summary>
        /// Buildings: X is the offset within the tile, Y the width, Z the height as a share of the
        /// panel's height.
        /// </summary>
        private readonly Vector3[] _far;
        private readonly Vector3[] _near;
        /// <summary>
        /// Stars: X and Y are shares of the panel's width and height, Z is the twinkle phase.
        /// </summary>
        private readonly Vector3[] _stars;

        // Followers: place in the crowd (0 front, 1 back), lane on the street, stride phase; drawn far lane first.
        private readonly Vector3[] _crowd;
        /// <summary>
        /// Indices into _crowd instead of a sorted copy, because a follower's index also decides
        /// when it joins: Crowd shows only those below the member count.
        /// </summary>
        private readonly int[] _drawOrder;

        // People standing on the street: across the screen (0..1), lane, phase. The crowd picks them up.
        private readonly Vector3[] _neutrals;

        public CityBackdrop()
        {
            // The fixed seed gives the same city each run. The arrays draw from this one generator
            // in turn, so adding or moving a draw changes everything made after it.
            var random = new Random(1907);
            _far = Buildings(random, 60f, 130f, 0.08f, 0.19f);
            _near = Buildings(random, 80f, 170f, 0.05f, 0.14f);
            _stars = new Vector3[40];
            for (var i = 0; i < _stars.Length; i++)
                _stars[i] = new Vector3((float)random.NextDouble(), 0.55f + 0.45f * (float)random.NextDouble(), (float)random.NextDouble() * 6f);

            _crowd = new Vector3[36];
            for (var i = 0; i < _crowd.Length; i++)
                _crowd[i] = new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble() * MathF.Tau);
            _drawOrder = new int[_crowd.Length];
            for (var i = 0; i < _drawOrder.Length; i++)
                _drawOrder[i] = i;
            // Highest lane first, so people nearer the viewer are painted over those behind them.
            Array.Sort(_drawOrder, (a, b) => _crowd[b].Y.CompareTo(_crowd[a].Y));

            // One person per equal slot, shifted by up to 0.7 of a slot, so they stay in
            // left-to-right order and spread from 0.1 to about 0.96 of the width.
            _neutrals = new Vector3[14];
            for (var i = 0; i < _neutrals.Length; i++)
                _neutrals[i] = new Vector3(0.1f + 0.88f * (i + (float)random.NextDouble() * 0.7f) / _neutrals.Length, (float)random.NextDouble(), (float)random.NextDouble() * MathF.Tau);
        }

        protected override void OnPaint(in UiDrawContext context)
        {
            // Fades with the panel; at zero the whole painting is skipped.
            var alpha = drawColor.a * context.Alpha;
            if (alpha <= 0f)
                return;
            var p = context.Painter;
            var r = rectTransform.rect;
            var h = r.height;
            var t = Time.unscaledTime;

            // Sky in two blends, dark overhead to sunset at the roofs.
            var horizon = r.yMin + h * 0.3f;
            var split = r.yMin + h * 0.62f;
            Bands(p, new Rect(r.xMin, split, r.width, r.yMax - split), SkyMiddle, SkyTop, 48, alpha);
            Bands(p, new Rect(r.xMin, horizon, r.width, split - horizon), SkyLow, SkyMiddle, 48, alpha);
            p.FillRect(new Rect(r.xMin, r.yMin, r.width, horizon - r.yMin), SkyLow.WithAlpha(alpha));

            for (var i = 0; i < _stars.Length; i++)
            {
                var s = _stars[i];
                var twinkle = 0.45f + 0.55f * MathF.Abs(MathF.Sin(t * 0.9f + s.Z));
                var size = 3f + 2.5f * (i % 3);
                var c = new Vector2(r.xMin + s.X * r.width, r.yMin + s.Y * h);
                // Stars dim toward the horizon: the last factor is 0.15 at the lowest height,
                // 0.55, and 0.6 at the top.
                p.FillEllipse(new Rect(c.X - size * 0.5f, c.Y - size * 0.5f, size, size), new Color(1f, 0.95f, 0.85f, twinkle * alpha * (s.Y - 0.4f)));
            }

            var street = r.yMin + h * 0.12f;
            // Painted back to front: the far row stands 5% of the height above the near one, and
            // the street then covers the ground below both.
            Skyline(p, r, _far, street + h * 0.05f, h, FarBuildings.WithAlpha(alpha), false, alpha);
            Skyline(p, r, _near, street, h, NearBuildings.WithAlpha(alpha), true, alpha);
            p.FillRect(new Rect(r.xMin, r.yMin, r.width, street - r.yMin), Street.WithAlpha(alpha));
            p.FillRect(new Rect(r.xMin, street - 6f, r.width, 6f), Curb.WithAlpha(alpha));
            var markings = r.yMin + (street - r.yMin) * 0.45f;
            for (var x = r.xMin + 20f; x < r.xMax; x += 90f)
                p.FillRect(new Rect(x, markings, 44f, 5f), Curb.WithAlpha(0.7f * alpha));

            Crowd(p, r, r.yMin + h * 0.015f, (street - r.yMin) * 0.62f, t, alpha);
        }

        private void Crowd(IUiPainter p, Rect r, float laneBottom, float laneHeight, float t, float alpha)
        {
            // The leader walks the street and everyone it passes joins; the walk starts a quarter of the way in.
            const float loop = 12f;
            // The 520 beyond the width hides the restart. The leader begins 60 left of the screen
            // and ends 460 past its right edge, while the longest crowd trails at most 26 + 256 =
            // 282 behind, so everyone is out of sight when the loop jumps back.
            var span = r.width + 520f;
            var lead = r.xMin - 60f + ((t + 3f) % loop) / loop * span;

            var joined = 0;
            for (var i = 0; i < _neutrals.Length; i++)
            {
                var n = _neutrals[i];
                var x = r.xMin + n.X * r.width;
                // Tests the resting place, without the sway, so a person does not flicker in and
                // out as the leader reaches them.
                if (x < lead)
                {
                    joined++;
                    continue;
                }

                var sway = MathF.Sin(t * 2f + n.Z) * 2.5f;
                Person(p, new Vector2(x + sway, laneBottom + n.Y * laneHeight), 50f - n.Y * 8f, Neutral.WithAlpha(alpha));
            }

            // Eight followers at the start and two more per person passed. All 14 passed gives 8 +
            // 28 = 36, the size of _crowd; changing one array's length calls for a look at the
            // other.
            var members = Math.Min(_crowd.Length, 8 + joined * 2);
            // The crowd's length grows with its members, from 88 at 8 to 256 at 36, so existing
            // followers drop back as others join.
            var depth = 40f + members * 6f;
            for (var k = 0; k < _drawOrder.Length; k++)
            {
                var i = _drawOrder[k];
                if (i >= members)
                    continue;
                var m = _crowd[i];
                var x = lead - 26f - m.X * depth;
                var bob = MathF.Abs(MathF.Sin(t * 9f + m.Z)) * 6f;
                var color = (i & 1) == 0 ? Follower : FollowerLight;
                Person(p, new Vector2(x, laneBottom + m.Y * laneHeight + bob), 52f - m.Y * 8f, color.WithAlpha(alpha));
            }

            // The leader, a head taller, at the front.
            var bobLead = MathF.Abs(MathF.Sin(t * 9f)) * 7f;
            Person(p, new Vector2(lead, laneBottom + laneHeight * 0.4f + bobLead), 74f, Leader.WithAlpha(alpha));
        }

        private static void Person(IUiPainter p, Vector2 feet, float height, Color color)
        {
            // Measured from the feet up: the body takes 0.62 of the height, then a thin gap, then
            // a head of 0.34, ending at 0.98.
            var body = new Rect(feet.X - height * 0.22f, feet.Y, height * 0.44f, height * 0.62f);
            p.FillRoundedRect(body, height * 0.2f, color);
            var head = height * 0.34f;
            p.FillEllipse(new Rect(feet.X - head * 0.5f, feet.Y + height * 0.64f, head, head), color);
        }

        private static void Skyline(IUiPainter p, Rect r, Vector3[] buildings, float ground, float h, Color color, bool windows, float alpha)
        {
            var lit = Window.WithAlpha(0.85f * alpha);
            for (var origin = r.xMin; origin < r.xMax; origin += Tile)
            {
                for (var i = 0; i < buildings.Length; i++)
                {
                    var b = buildings[i];
                    var x = origin + b.X;
                    // Stopping here relies on the buildings being sorted by X, as Buildings makes
                    // them.
                    if (x > r.xMax)
                        break;
                    var height = b.Z * h;
                    p.FillRect(new Rect(x, ground, b.Y, height), color);
                    if (!windows)
                        continue;
                    const float cell = 30f;
                    // Whole windows that fit: a width of 120 gives 104 / 30 = 3 columns with 15
                    // left on each side. A building too narrow or too low gets a count of zero or
                    // less, and the loops draw nothing.
                    var columns = (int)((b.Y - 16f) / cell);
                    var rows = (int)((height - 30f) / (cell * 1.3f));
                    var inset = (b.Y - columns * cell) * 0.5f;
                    for (var row = 0; row < rows; row++)
                    {
                        for (var col = 0; col < columns; col++)
                        {
                            // A fixed scatter of lit windows: the same city every time.
                            if (((i * 31 + row * 17 + col * 7) * 2654435761u >> 28) % 3 != 0)
                                continue;
                            // Rows count down from the roof. The 30 taken off in the row count
                            // keeps the lowest window at least 25 above the ground.
                            p.FillRect(new Rect(x + inset + col * cell + 6f, ground + height - 26f - row * cell * 1.3f - 18f, cell - 12f, 20f), lit);
                        }
                    }
                }
            }
        }

        private static void Bands(IUiPainter p, Rect r, Color bottom, Color top, int count, float alpha)
        {
            // Each band is drawn 0.5 taller than its step, overlapping the next so that no seam
            // shows, and takes the colour at its middle.
            var step = r.height / count;
            for (var i = 0; i < count; i++)
                p.FillRect(new Rect(r.xMin, r.yMin + step * i, r.width, step + 0.5f), Color.Lerp(bottom, top, (i + 0.5f) / count).WithAlpha(alpha));
        }

        private static Vector3[] Buildings(Random random, float minWidth, float maxWidth, float minHeight, float maxHeight)
        {
            var list = new List<Vector3>();
            // Starts up to 40 left of the tile, so the strip does not always open with a
            // building's left wall at the edge.
            var x = -(float)random.NextDouble() * 40f;
            while (x < Tile)
            {
                var w = minWidth + (float)random.NextDouble() * (maxWidth - minWidth);
                var ht = minHeight + (float)random.NextDouble() * (maxHeight - minHeight);
                // The last building is cut at the tile's end so it does not reach into the next
                // copy. The advance below uses the uncut width, which takes x past the tile and
                // ends the loop.
                list.Add(new Vector3(x, MathF.Min(w, Tile - x), ht));
                x += w + (float)random.NextDouble() * 14f;
            }

            return [.. list];
        }
    }
}

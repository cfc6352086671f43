using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.UI.Hud;

namespace Throng.Game.UI;

/// <summary>
/// A floating "+N" over the scene when people join the player's crowd: it pops in at the joining person,
/// rises three units toward the sky over a second and fades out over the second half, then goes back to its
/// pool (by deactivating). The text stands in the scene at a world size that follows the font size, drawn
/// facing the camera on a screen-pixel canvas.
/// </summary>
public sealed class InGameFeedback : Behaviour
{
    public const float RiseUnits = 3f;
    public const float Duration = 1f;
    public const float FadeDelay = 0.5f;
    public const float FadeDuration = 0.5f;
    public const float PopDuration = 0.14f;

    /// <summary>The size the label is laid out at; it is scaled to its on-screen size.</summary>
    public const float LayoutFontSize = 100f;

    /// <summary>Nearest and farthest depth the size is taken at, as shares of the camera's distance to the leader.</summary>
    public const float MinDepthShare = 0.75f;

    public const float MaxDepthShare = 1.4f;

    /// <summary>World units of text height per unit of font size.</summary>
    public const float WorldUnitsPerFontUnit = 0.058f;

    private Text? _text;
    private Camera? _cam;
    private RectTransform? _rect;
    private Vector3 _position;
    private float _size;
    private Color _color;
    private float _elapsed;
    private bool _running;

    public Text? Label => _text;

    /// <summary>The font size asked for at the last spawn.</summary>
    public float Size => _size;

    /// <summary>The floating number's place in the world (it rises from where it was spawned).</summary>
    public Vector3 WorldPosition => _position - new Vector3(0f, 0f, RiseUnits * Rise(_elapsed / Duration));

    public bool IsRunning => _running;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _rect = _text?.rectTransform ?? GetComponent<RectTransform>();
        if (_text != null)
            _text.fontSize = LayoutFontSize;
    }

    /// <summary>Shows "+value" in <paramref name="color"/> at font size <paramref name="size"/> at a world position.</summary>
    public void SpawnFeedback(int value, Color color, float size, Vector3 position)
    {
        var game = GameManager.Instance;
        // Taken from the pool but nothing to show (switched off, or its canvas hidden): hand it straight back.
        if (game == null || !game.enableFeedbacks || !gameObject.activeInHierarchy || _text == null)
        {
            Stop();
            return;
        }

        _cam = Camera.main;
        _text.text = NumberText.PlusOf(value);
        _color = color;
        _text.color = color;
        _size = size;
        _position = position;
        _elapsed = 0f;
        _running = true;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (!_running)
            return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= Duration)
        {
            Stop();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var text = _text;
        var rect = _rect;
        if (text == null || rect == null)
            return;
        if (_cam == null || !_cam.isActiveAndEnabled)
            _cam = Camera.main;
        var t = _elapsed;
        var alpha = t <= FadeDelay ? 1f : 1f - Math.Clamp((t - FadeDelay) / FadeDuration, 0f, 1f);
        var c = _color;
        c.a *= alpha;
        text.color = c;
        if (_cam == null)
            return;

        var world = WorldPosition;
        var screen = _cam.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
        {
            text.color = Color.clear;
            return;
        }

        // Pixels per world unit at this depth, so the text keeps its world size as the camera zooms. The label is
        // laid out once at a fixed size and scaled, not laid out again every frame.
        // Numbers right under the camera would dwarf the rest: the depth used stays near the leader's.
        var focus = _cam.transform.localPosition.Length();
        var depth = focus > 0f ? Math.Clamp(screen.Z, focus * MinDepthShare, focus * MaxDepthShare) : screen.Z;
        var pixelsPerUnit = _cam.pixelHeight / (2f * depth * MathF.Tan(_cam.fieldOfView * (MathF.PI / 360f)));
        var pixels = _size * WorldUnitsPerFontUnit * pixelsPerUnit;
        rect.anchoredPosition = new Vector2(screen.X - Screen.width * 0.5f, screen.Y - Screen.height * 0.5f);
        var pop = t >= PopDuration ? 1f : 0.55f + 0.45f * BackOut(t / PopDuration);
        var k = pixels / LayoutFontSize * pop;
        rect.transform.localScale = new Vector3(k, k, 1f);
    }

    private static float Rise(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    private static float BackOut(float t)
    {
        const float s = 2.2f;
        t -= 1f;
        return 1f + t * t * ((s + 1f) * t + s);
    }

    private void Stop()
    {
        _running = false;
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }
}

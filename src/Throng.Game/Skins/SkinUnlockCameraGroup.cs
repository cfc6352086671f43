using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Content.People;

namespace Throng.Game.Skins;

/// <summary>
/// Renders skins to pictures: the large preview the end-of-game count fills, and one icon per skin for the skin
/// screen. The stage stands far off the map on its own layer, so neither the game's camera nor the city gets in.
/// Icons are drawn one a frame while the preview is hidden, and kept for the process (they survive scene loads).
/// </summary>
public sealed class SkinUnlockCameraGroup : SingletonMB<SkinUnlockCameraGroup>
{
    /// <summary>The layer only the skin camera draws.</summary>
    public const int PreviewLayer = 30;

    public const int PreviewWidth = 320;
    public const int PreviewHeight = 400;
    public const int IconWidth = 160;
    public const int IconHeight = 200;

    /// <summary>How far the camera stands from the figure: a tall hat or ears still fit.</summary>
    public const float CameraDistance = 3f;

    /// <summary>Where the stage stands: far outside any map, beyond the game camera's reach.</summary>
    public static readonly Vector3 StagePosition = new(-20000f, -20000f, 0f);

    private static readonly Dictionary<string, RenderTexture> IconTargets = [];
    private static readonly Dictionary<string, RenderTexturePicture> IconPictures = [];
    private static readonly HashSet<string> IconsDrawn = [];

    private readonly List<(SkinParameter.Skin Skin, GameObject Model)> _skinObjects = [];
    private readonly Queue<SkinParameter.Skin> _iconQueue = new();
    private Transform _parent = null!;
    private GameObject _camera = null!;
    private Camera _cam = null!;
    private RenderTexture _target = null!;
    private RenderTexturePicture _picture = null!;
    private bool _previewShown;
    private Vector3 _litBy;
    private SkinParameter.Skin? _iconInFrame;

    public RenderTexture Target => _target;

    public IUiTexture Picture => _picture;

    /// <summary>True while the preview camera is on.</summary>
    public bool IsShown => _previewShown;

    /// <summary>The icon picture of a skin (drawn once the queue reaches it).</summary>
    public static IUiTexture IconOf(SkinParameter.Skin skin)
    {
        if (!IconPictures.TryGetValue(skin.Id, out var picture))
        {
            var target = new RenderTexture(IconWidth, IconHeight, "Skin icon " + skin.Id);
            IconTargets[skin.Id] = target;
            IconPictures[skin.Id] = picture = new RenderTexturePicture(target);
        }

        return picture;
    }

    /// <summary>Whether the icon of the skin <paramref name="skinId"/> has been drawn (until then its picture is blank).</summary>
    public static bool IsIconDrawn(string skinId) => IconsDrawn.Contains(skinId);

    protected override void Awake()
    {
        _target = new RenderTexture(PreviewWidth, PreviewHeight, "Skin preview");
        _picture = new RenderTexturePicture(_target);
        var stage = new GameObject("SkinStage") { layer = PreviewLayer };
        stage.transform.SetParent(transform, false);
        stage.transform.position = StagePosition;
        _parent = stage.transform;

        _camera = new GameObject("SkinCamera") { layer = PreviewLayer };
        _camera.transform.SetParent(transform, false);
        _cam = _camera.AddComponent<Camera>();
        FaceTheSun();
        _cam.fieldOfView = 30f;
        _cam.nearClipPlane = 0.5f;
        _cam.farClipPlane = 12f;
        _cam.cullingMask = 1 << PreviewLayer;
        _cam.clearFlags = CameraClearFlags.SolidColor;
        _cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        _cam.depth = -10f;
        _cam.targetTexture = _target;
        _cam.enabled = false;
    }

    protected override void Start() => Hide();

    /// <summary>Queues the icons of <paramref name="skins"/> not drawn yet and gives each skin its icon picture.</summary>
    public void RequestIcons(IEnumerable<SkinParameter.Skin> skins)
    {
        foreach (var skin in skins)
        {
            skin.Icon = IconOf(skin);
            if (!IconsDrawn.Contains(skin.Id) && !_iconQueue.Contains(skin))
                _iconQueue.Enqueue(skin);
        }
    }

    /// <summary>Icons still waiting to be drawn.</summary>
    public int PendingIcons => _iconQueue.Count + (_iconInFrame != null ? 1 : 0);

    public void Show()
    {
        _previewShown = true;
        _cam.targetTexture = _target;
        _cam.enabled = true;
        _camera.SetActive(true);
    }

    public void Hide()
    {
        _previewShown = false;
        _cam.enabled = _iconQueue.Count > 0;
    }

    public void ResetObjects()
    {
        foreach (var (_, model) in _skinObjects)
        {
            // Hidden at once: destroyed objects linger to the end of the frame, over the next picture.
            model.SetActive(false);
            GameObject.Destroy(model);
        }
        _skinObjects.Clear();
    }

    public void ResetAndLoad(IEnumerable<SkinParameter.Skin> skins)
    {
        ResetObjects();
        foreach (var skin in skins)
            _skinObjects.Add((skin, Place(skin)));
    }

    public void ShowSkin(SkinParameter.Skin skin)
    {
        foreach (var (s, model) in _skinObjects)
            model.SetActive(s.Id == skin.Id);
    }

    public void SetImage(SkinParameter.Skin skin)
    {
        ResetObjects();
        _skinObjects.Add((skin, Place(skin)));
        ShowSkin(skin);
    }

    /// <summary>
    /// Turns the stage so the figure faces into the sunlight and puts the camera in front of it, a little above its
    /// chest: a figure seen from its shaded side reads as a dark blot.
    /// </summary>
    private void FaceTheSun()
    {
        var sun = RenderSettings.sunDirection;
        if (sun == _litBy && _camera.transform.position != Vector3.Zero)
            return;
        _litBy = sun;
        var toward = new Vector2(-sun.X, -sun.Y);
        toward = toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY;
        // Figures face their transform's up (+y unturned); turn it toward the light, a little to the side for shape.
        var angle = MathF.Atan2(toward.Y, toward.X) - MathF.PI / 2f + 0.35f;
        _parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var front = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        _camera.transform.position = StagePosition + front * CameraDistance + new Vector3(0f, 0f, -0.95f);
        _camera.transform.LookAt(StagePosition + new Vector3(0f, 0f, -0.7f), -Vector3.UnitZ);
    }

    protected override void Update()
    {
        FaceTheSun();
        if (_iconInFrame != null)
        {
            IconsDrawn.Add(_iconInFrame.Id);
            _iconInFrame = null;
        }

        if (_previewShown || _iconQueue.Count == 0)
        {
            if (_previewShown)
                _cam.targetTexture = _target;
            else
                _cam.enabled = false;
            return;
        }

        // One icon a frame: the camera draws it into the icon's target at the end of this frame.
        var skin = _iconQueue.Dequeue();
        SetImage(skin);
        _cam.targetTexture = IconTargets[skin.Id];
        _cam.enabled = true;
        _iconInFrame = skin;
    }

    private GameObject Place(SkinParameter.Skin skin)
    {
        var go = new GameObject("Preview " + skin.Id) { layer = PreviewLayer };
        go.transform.SetParent(_parent, false);
        var figure = go.AddComponent<FigureRenderer>();
        figure.model = skin.IsBaseMesh || skin.ModelKind == null ? PersonModels.Person : SkinModels.ModelOf(skin).Model;
        figure.sharedMaterial = new Material("Preview " + skin.Id, skin.MeshColor);
        return go;
    }
}

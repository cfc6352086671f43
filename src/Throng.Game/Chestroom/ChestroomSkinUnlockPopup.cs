/*
 * Shows a won skin by fading in a background and scaling up a frame, and reverses both when the
 * player confirms. Show points the picture at the skin camera's texture, or at a plain icon when
 * there is no camera group, then starts the tweens. OnOkClicked, which Hide also goes through,
 * plays them backwards; the object is deactivated and the camera group hidden only once that fade
 * completes.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Skins;

namespace Throng.Game.Chestroom;

/// <summary>The skin won in a chest, turning on the skins' camera stage in a glowing frame, until the player taps OK.</summary>
public sealed class ChestroomSkinUnlockPopup : Behaviour
{
    public const float FadeSeconds = 0.2f;

    public Image? backgroundImage;
    public RectTransform? popupRect;
    public Button? okButton;
    public RawImage? skinImage;
    public Text? skinName;
    public bool initialized;

    private float _backgroundAlpha;
    private Vector3 _popupScale = Vector3.One;
    private Tween? _fade;

    public bool IsShown => gameObject.activeSelf;

    public void Show(SkinParameter.Skin skin)
    {
        // The authored alpha and scale are read once, before the code below sets both to zero; a
        // later read could take a half-animated value as the target. The same guard keeps the OK
        // listener from being added again on each Show.
        if (!initialized)
        {
            initialized = true;
            _backgroundAlpha = backgroundImage?.color.a ?? 0.8f;
            _popupScale = popupRect?.transform.localScale ?? Vector3.One;
            okButton?.onClick.AddListener(OnOkClicked);
        }

        gameObject.SetActive(true);
        if (SkinUnlockCameraGroup.Instance is { } camera)
        {
            camera.SetImage(skin);
            camera.Show();
            if (skinImage != null)
                skinImage.texture = camera.Picture;
        }
        else if (skinImage != null)
        {
            skinImage.texture = SkinUnlockCameraGroup.IconOf(skin);
        }

        // A leading underscore marks the name as a localization key; other names are shown as they
        // stand.
        if (skinName != null)
            skinName.text = skin.DisplayName.StartsWith('_') ? Engine.Localization.Localization.Get(skin.DisplayName) : skin.DisplayName;
        // A closing fade still running would otherwise complete and deactivate the popup that has
        // just been shown again.
        _fade?.Kill();
        popupRect?.transform.KillTweens();
        SetBackgroundAlpha(0f);
        _fade = Tween.Value(0f, _backgroundAlpha, FadeSeconds, SetBackgroundAlpha).SetRealTime().SetTarget(this);
        if (popupRect != null)
        {
            popupRect.transform.localScale = Vector3.Zero;
            popupRect.transform.TweenScale(_popupScale, FadeSeconds).SetEase(Ease.OutBack).SetRealTime();
        }
    }

    public void OnOkClicked()
    {
        _fade?.Kill();
        popupRect?.transform.KillTweens();
        // Starting from the current alpha keeps a tap during the fade-in from making the
        // background jump.
        var from = backgroundImage?.color.a ?? 0f;
        _fade = Tween.Value(from, 0f, FadeSeconds, SetBackgroundAlpha).SetRealTime().SetTarget(this)
            .OnComplete(() =>
            {
                if (IsAlive)
                    gameObject.SetActive(false);
                SkinUnlockCameraGroup.Instance?.Hide();
            });
        popupRect?.transform.TweenScale(0f, FadeSeconds).SetRealTime();
    }

    public void Hide()
    {
        if (gameObject.activeSelf)
            OnOkClicked();
    }

    private void SetBackgroundAlpha(float a)
    {
        if (backgroundImage != null)
            backgroundImage.color = new Color(backgroundImage.color.r, backgroundImage.color.g, backgroundImage.color.b, a);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}

/*
 * Builds and repaints one cell of the skin screen. Create assembles the widgets, SetSkin attaches
 * a skin and wires the button, and Refresh paints from that skin and from the selected and
 * displayed ids held by SkinUIManager. A click runs the other way: SelectSkin only passes the
 * skin's id to SkinUIManager and changes nothing here, so the slot shows a new state once Refresh
 * runs again.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.Skins;

/// <summary>
/// One skin on the skin screen: its icon (a dark silhouette while locked), a check when it is the chosen skin and a
/// frame in the skin's text colour when it is the one previewed. A filler slot keeps the columns even and shows nothing.
/// </summary>
public sealed class UISkinSlot : Behaviour
{
    public const float Width = 300f;
    public const float Height = 380f;

    public Image SelectionPanel = null!;
    public Image SelectedImage = null!;
    public RawImage SkinIcon = null!;
    public Button SelectButton = null!;
    public Image Background = null!;
    public Color LockedColor = new(0.06f, 0.05f, 0.12f, 0.9f);
    public Color LockedBackgroundColor = new(0.22f, 0.22f, 0.3f, 1f);
    public Color UnLockedBackgroundColor = new(0.93f, 0.94f, 0.98f, 1f);
    public bool ShouldBeEmpty;

    private SkinParameter.Skin? _skin;
    /// <summary>
    /// Set once the click listener is added, so giving the slot another skin does not add a second
    /// one and report each click twice.
    /// </summary>
    private bool _bound;

    public SkinParameter.Skin? Skin => _skin;

    /// <summary>Owned; a filler slot counts as owned so it is never hidden as a locked one.</summary>
    public bool IsUnlocked => ShouldBeEmpty || _skin is { Unlocked: true };

    /// <summary>Builds a slot under <paramref name="parent"/>.</summary>
    public static UISkinSlot Create(Component parent, bool filler)
    {
        var root = UiFactory.CreateRect(filler ? "FillerSlot" : "SkinSlot", parent, new Vector2(Width, Height));
        var slot = root.gameObject.AddComponent<UISkinSlot>();
        slot.ShouldBeEmpty = filler;
        slot.SelectionPanel = UiFactory.CreateImage("SelectionPanel", root, Color.white, new Vector2(Width, Height), ImageShape.RoundedRectangle);
        slot.SelectionPanel.cornerRadius = 44f;
        slot.SelectionPanel.raycastTarget = false;
        // Sized 276 by 356 over the 300 by 380 panel, so a rim of 12 on each side stays visible as
        // the preview frame.
        slot.Background = UiFactory.CreateImage("Background", root, slot.UnLockedBackgroundColor, new Vector2(Width - 24f, Height - 24f), ImageShape.RoundedRectangle);
        slot.Background.cornerRadius = 34f;
        slot.SelectButton = slot.Background.gameObject.AddComponent<Button>();
        slot.SelectButton.targetGraphic = slot.Background;
        // Comes to 244 by 305; the factor 1.25 matches the 160 by 200 icon pictures, which would
        // otherwise look stretched.
        var iconObject = UiFactory.CreateRect("SkinIcon", slot.Background, new Vector2(Width - 56f, (Width - 56f) * 1.25f));
        slot.SkinIcon = iconObject.gameObject.AddComponent<RawImage>();
        slot.SkinIcon.raycastTarget = false;
        slot.SelectedImage = UiFactory.CreateImage("SelectedImage", root, new Color(0.2f, 0.78f, 0.36f), new Vector2(84f, 84f), ImageShape.Circle);
        slot.SelectedImage.rectTransform.anchoredPosition = new Vector2(Width * 0.5f - 40f, Height * 0.5f - 40f);
        // The badge overlaps the button's corner, so it must let clicks through.
        slot.SelectedImage.raycastTarget = false;
        var check = UiFactory.CreateImage("Check", slot.SelectedImage, Color.white, new Vector2(54f, 54f));
        check.sprite = SpriteRegistry.Get("Check");
        check.raycastTarget = false;
        return slot;
    }

    public void SetSkin(SkinParameter.Skin skin)
    {
        _skin = skin;
        if (!_bound)
        {
            SelectButton.onClick.AddListener(SelectSkin);
            _bound = true;
        }

        Refresh();
    }

    public void Refresh()
    {
        // Parts are switched off while the root stays active, so a filler still holds its place in
        // the columns.
        if (ShouldBeEmpty || _skin == null)
        {
            SkinIcon.enabled = false;
            SelectionPanel.enabled = false;
            // The whole object goes off, because disabling the image alone would leave its Check
            // child drawn.
            SelectedImage.gameObject.SetActive(false);
            Background.enabled = false;
            SelectButton.enabled = false;
            return;
        }

        var ui = SkinUIManager.Instance;
        SkinIcon.enabled = true;
        Background.enabled = true;
        SelectButton.enabled = true;
        SkinIcon.texture = _skin.Icon;
        SelectionPanel.color = _skin.UITextColor;
        if (_skin.Unlocked)
        {
            SkinIcon.color = Color.white;
            Background.color = UnLockedBackgroundColor;
        }
        else
        {
            SkinIcon.color = LockedColor;
            Background.color = LockedBackgroundColor;
        }

        // The chosen and the previewed skin are separate ids, so a slot can show both marks, or
        // neither when there is no manager.
        SelectedImage.gameObject.SetActive(ui != null && ui.SelectedSkinId == _skin.Id);
        SelectionPanel.enabled = ui != null && ui.DisplaySkinId == _skin.Id;
    }

    public void SelectSkin()
    {
        // Locked skins are reported too; only a slot without a skin ignores the click.
        if (_skin != null)
            SkinUIManager.Instance?.SkinClicked(_skin.Id);
    }
}

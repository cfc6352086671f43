/*
 * Slides a glint image across a lid in a repeating cycle that runs on unscaled time, so it goes on
 * while the game's time scale is zero. SetBool starts or stops the cycle and rewinds its clock;
 * Update moves the glint in the first part of each period and hides it for the rest.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Chestroom;

/// <summary>The glint that crosses a closed chest's lid now and then, once its "shine" flag is set.</summary>
public sealed class ChestroomShine : Behaviour
{
    public const string Shine = "shine";
    public const float Period = 2.6f;
    public const float GlintSeconds = 0.45f;

    public Image? glint;
    public float travel = 200f;

    private bool _on;
    private float _clock;

    public bool IsShining => _on;

    public void SetBool(string name, bool value)
    {
        if (name != Shine)
            return;
        _on = value;
        _clock = 0f;
        if (!value && glint != null)
            glint.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_on || glint == null)
            return;
        _clock = (_clock + Time.unscaledDeltaTime) % Period;
        var t = _clock / GlintSeconds;
        var visible = t < 1f;
        if (glint.gameObject.activeSelf != visible)
            glint.gameObject.SetActive(visible);
        if (!visible)
            return;
        // With travel at 200 the glint runs from x = -100 to nearly +100, and the half sine lifts
        // its alpha from 0 to 0.55 midway and back.
        glint.rectTransform.anchoredPosition = new Vector2((t - 0.5f) * travel, glint.rectTransform.anchoredPosition.Y);
        glint.color = new Color(1f, 1f, 1f, 0.55f * MathF.Sin(t * MathF.PI));
    }
}

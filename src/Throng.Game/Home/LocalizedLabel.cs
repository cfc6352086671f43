/*
 * Binds a Text to a localization key: On adds the component to the text's own object, stores the
 * key and optional format, and writes the phrase once. From Awake to OnDestroy it listens to
 * LanguageChanged and rewrites the text.
 */
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;

namespace Throng.Game.Home;

/// <summary>Keeps a text on its phrase when the player picks another language.</summary>
public sealed class LocalizedLabel : Behaviour
{
    private Text? _text;
    private string _key = string.Empty;
    private Func<string, string>? _format;

    public static LocalizedLabel On(Text text, string key, Func<string, string>? format = null)
    {
        var label = text.gameObject.AddComponent<LocalizedLabel>();
        label._text = text;
        label._key = key;
        label._format = format;
        label.Refresh();
        return label;
    }

    protected override void Awake() => Localization.LanguageChanged += Refresh;

    protected override void OnDestroy() => Localization.LanguageChanged -= Refresh;

    public void Refresh()
    {
        // Between AddComponent and the assignments in On there is no text yet to write to.
        if (_text == null)
            return;
        var phrase = Localization.Get(_key);
        _text.text = _format == null ? phrase : _format(phrase);
    }
}

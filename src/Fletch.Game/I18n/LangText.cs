using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.UI;

namespace Fletch.Game.I18n;

/// <summary>
/// A scene label with a Chinese and an English text. When it wakes it picks one by the device's system
/// language, once, and writes it into the <see cref="Text"/> on its own node; a later change of the
/// profile language does not touch it. Set both strings before the node wakes (scene builders and
/// templates do: their components wake after the whole tree is wired).
/// </summary>
public abstract class TwoLanguageLabel : Component
{
    /// <summary>Shown on a Chinese device; empty by default, and an empty text shows nothing.</summary>
    public string ChineseStr = string.Empty;

    /// <summary>Shown on every other device; empty by default.</summary>
    public string EnglishStr = string.Empty;

    /// <summary>The label this component drives, found on its own node when it wakes.</summary>
    protected Text? _text;

    private bool chinese;

    /// <summary>The label driven, or null when the node has no <see cref="Text"/> (or before it wakes).</summary>
    public Text? Label => _text;

    /// <summary>The string picked when the label woke (before any formatting).</summary>
    public string ChosenStr => chinese ? ChineseStr : EnglishStr;

    /// <summary>True when the device's system language is Chinese (Simplified, Traditional or plain).</summary>
    public bool LanguageIsChinese() => SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime));

    /// <summary>
    /// Sets the label to the picked string used as a format: "{0}", "{1}" ... are replaced by
    /// <paramref name="strs"/> in order. A format that asks for more arguments than given leaves the
    /// unformatted string and logs why, rather than stopping the caller.
    /// </summary>
    public void UpdateText(params string[] strs)
    {
        if (_text == null)
        {
            return;
        }

        string format = ChosenStr;
        try
        {
            _text.Value = string.Format(CultureInfo.InvariantCulture, format, strs ?? []);
        }
        catch (FormatException e)
        {
            Log.Warning($"{Node.Name}: cannot format \"{format}\" with {strs?.Length ?? 0} argument(s): {e.Message}");
            _text.Value = format;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        chinese = LanguageIsChinese();
        _text = GetComponent<Text>();
        if (_text == null)
        {
            Log.Warning($"{Node.Name}: {GetType().Name} has no Text on its node");
            return;
        }

        _text.Value = ChosenStr;
    }
}

/// <summary>A two-language scene label (see <see cref="TwoLanguageLabel"/>).</summary>
public sealed class LangText : TwoLanguageLabel
{
}

/// <summary>A two-language scene label, the same as <see cref="LangText"/>; some panels carry this one.</summary>
public sealed class LanguageText : TwoLanguageLabel
{
}

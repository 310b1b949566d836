using Engine;

namespace Tovik;

/// <summary>Puts one text of the localization table into the UI text(s) of its scene object, once.</summary>
public class LanguageClient : Component
{
    /// <summary>Plain text to fill; found on the object or its children when not set.</summary>
    [Setting] internal UiText? txt;
    /// <summary>Rich text to fill; found the same way when not set.</summary>
    [Setting] internal UiRichText? richTxt;
    [Setting] internal int id;
    /// <summary>Underscores become line breaks, for texts too long for one line.</summary>
    [Setting] internal bool isReplaceUnderscores;

    protected override void OnFirstTick()
    {
        // An id the table lacks shows empty (one warning for it), never the text the element had before.
        var text = UiTexts.Get(id);
        if (isReplaceUnderscores) text = text.Replace('_', '\n');
        // A rich text is also a text: the plain one must be looked for by its exact kind.
        txt ??= GetComponentsInChildren<UiText>().FirstOrDefault(t => t is not UiRichText);
        richTxt ??= GetComponentInChildren<UiRichText>();
        if (txt != null) txt.text = text;
        if (richTxt != null) richTxt.text = text;
    }
}

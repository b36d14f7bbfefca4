using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Quillmoor.Core;

/// <summary>
/// Makes the links written in its label's rich text clickable: a click on a link raises
/// <see cref="OnLinkClicked"/> with the link's id and, when <see cref="openLinkOnClick"/> is set,
/// opens it in the browser. Only http and https addresses are opened; other ids only raise the event.
/// </summary>
public class HyperLink : Component, IPointerClickHandler
{
    public bool openLinkOnClick = true;

    [NonSerialized] private Label? text;

    public event Action<string> OnLinkClicked = static _ => { };

    /// <summary>The label, found on the same object on first use.</summary>
    public Label? Text => text ??= GetComponent<Label>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Text?.FindLinkAt(eventData.Position) is not { } link)
            return;
        OnLinkClicked(link);
        if (!openLinkOnClick)
            return;
        if (!IsWebAddress(link))
        {
            EngineLog.Warning("Link " + link + " is not a web address; it is not opened.");
            return;
        }
        Application.OpenAddress(link);
    }

    private static bool IsWebAddress(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

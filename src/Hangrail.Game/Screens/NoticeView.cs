/*
 * Show writes the label before switching the panel on, so old text never appears; Hide only
 * switches it off.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>A one-line notice over everything (content/templates/ui/notice): shown with a message, or hidden.</summary>
public sealed class NoticeView : Behaviour
{
    [Required] public SceneObject panel = null!;
    [Required] public Text label = null!;

    public bool IsShown => panel.ActiveSelf;

    /// <summary>
    /// Keeps the last message after Hide; check IsShown too.
    /// </summary>
    public string Message => label.text;

    public void Show(string message)
    {
        // Compares instances, not characters: an equal but newly built string is assigned again.
        if (!ReferenceEquals(label.text, message)) label.text = message;
        if (!panel.ActiveSelf) panel.SetActive(true);
    }

    public void Hide()
    {
        if (panel.ActiveSelf) panel.SetActive(false);
    }
}

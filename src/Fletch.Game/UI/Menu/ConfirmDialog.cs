using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Menu;

/// <summary>A small question card with a title, a line of text, a confirm and a cancel button.</summary>
public sealed class ConfirmDialog : Component
{
    private Action? confirmed;

    /// <summary>The dialog's panel (back button and entrance).</summary>
    public MenuPanel? panel;

    /// <summary>The title and the text.</summary>
    public Text? title, body;

    /// <summary>Whether the dialog is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    /// <summary>Opens the dialog with new texts; <paramref name="onConfirm"/> runs once if the player confirms.</summary>
    public void Open(string titleText, string bodyText, Action onConfirm)
    {
        if (title != null)
        {
            title.Value = titleText;
        }

        if (body != null)
        {
            body.Value = bodyText;
        }

        confirmed = onConfirm;
        Node.SetActive(true);
    }

    /// <summary>The confirm button: closes the dialog, then runs its action.</summary>
    public void Confirm()
    {
        Action? action = confirmed;
        confirmed = null;
        Node.SetActive(false);
        action?.Invoke();
    }

    /// <summary>The cancel button (and the back button): closes the dialog.</summary>
    public void Cancel()
    {
        confirmed = null;
        Node.SetActive(false);
    }
}

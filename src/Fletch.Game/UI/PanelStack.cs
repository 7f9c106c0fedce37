using Fletch.Engine;

namespace Fletch.Game.UI;

/// <summary>
/// The interface's screens and its back key. A screen is a full-screen panel (the main menu, the settings, the
/// stores, the ladder): at most one shows at a time, so opening one closes whichever was up. Popups are not
/// screens; they open over the current one and answer the back key first (<see cref="BackKey"/>), newest on top.
/// During a match no screen shows.
/// </summary>
public sealed class PanelStack
{
    private readonly List<Node> screens = [];
    private readonly Scene scene;

    /// <summary>A stack for the screens of <paramref name="scene"/>.</summary>
    public PanelStack(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
    }

    /// <summary>The scene's back key: the newest open popup or screen answers it.</summary>
    public BackKey BackKey => BackKey.Of(scene);

    /// <summary>The screen showing now, or null (during a match, or before the first is shown).</summary>
    public Node? Current
    {
        get
        {
            for (int i = 0; i < screens.Count; i++)
            {
                if (!screens[i].IsDestroyed && screens[i].ActiveSelf)
                {
                    return screens[i];
                }
            }

            return null;
        }
    }

    /// <summary>The screens in the order they were added.</summary>
    public IReadOnlyList<Node> Screens => screens;

    /// <summary>Makes <paramref name="screen"/> one of the screens (the templates add theirs as they build them).</summary>
    public void AddScreen(Node screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!screens.Contains(screen))
        {
            screens.Add(screen);
        }
    }

    /// <summary>Closes the screen that is up (if another) and shows <paramref name="screen"/>.</summary>
    public void Show(Node? screen)
    {
        if (screen != null)
        {
            AddScreen(screen);
        }

        CloseAllBut(screen);
        screen?.SetActive(true);
    }

    /// <summary>Closes <paramref name="screen"/>; nothing else opens.</summary>
    public void Close(Node? screen) => screen?.SetActive(false);

    /// <summary>Closes every screen (a match is starting).</summary>
    public void CloseAll() => CloseAllBut(null);

    /// <summary>Presses the back key once; returns whether anything answered it.</summary>
    public bool Back() => BackKey.Press();

    private void CloseAllBut(Node? keep)
    {
        for (int i = 0; i < screens.Count; i++)
        {
            Node s = screens[i];
            if (!ReferenceEquals(s, keep) && !s.IsDestroyed && s.ActiveSelf)
            {
                s.SetActive(false);
            }
        }
    }
}

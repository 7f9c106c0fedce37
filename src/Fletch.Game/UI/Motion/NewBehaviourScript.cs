using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Motion;

/// <summary>Wires the campaign button on its own object to the interface's campaign start when it first starts.</summary>
public sealed class NewBehaviourScript : Component
{
    /// <summary>The interface singleton.</summary>
    public UIManager? UiManager;

    /// <summary>The press effects of the same button.</summary>
    public UIEffect? UiEffect;

    /// <summary>What the button starts (the interface's <c>PressedModeCampainBtnMainPanel</c>).</summary>
    public Action? pressedModeCampainBtnMainPanel;

    /// <inheritdoc />
    protected override void Start()
    {
        if (pressedModeCampainBtnMainPanel != null && Node.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(pressedModeCampainBtnMainPanel);
        }
    }
}

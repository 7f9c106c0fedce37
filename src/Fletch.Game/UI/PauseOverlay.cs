using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.UI;

/// <summary>
/// The pause card of a match: a dim backdrop that swallows touches and a card with Resume, Settings
/// and Leave. Showing it stops game time (time scale 0) and resuming puts back the scale it found.
/// A match enables it with <see cref="Attach"/>: while the match runs, the back button with no panel
/// open, or the window losing focus, opens it; while it is shown the back button resumes.
/// </summary>
public sealed class PauseOverlay : Component, IBackHandler
{
    /// <summary>Sorting order of the overlay canvas: above every panel of the game.</summary>
    public const int CanvasOrder = 1000;

    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color CardColor = new(250, 246, 236);
    private static readonly Color Ink = new(60, 48, 40);
    private static readonly Color ButtonColor = new(238, 170, 60);

    private Func<bool>? isMatchRunning;
    private BackKey? backKey;
    private Node? canvasNode;
    private Text? title;
    private Text? resumeLabel;
    private Text? settingsLabel;
    private Text? leaveLabel;
    private float savedTimeScale = 1f;
    private bool wasFocused = true;

    /// <summary>Raised when Settings is pressed (the overlay stays up).</summary>
    public event Action? SettingsRequested;

    /// <summary>Raised when Leave is pressed (the overlay stays up; the match decides where to go).</summary>
    public event Action? LeaveRequested;

    /// <summary>Whether the card is up (and game time stopped).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The overlay's canvas.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The Resume button.</summary>
    public Button? ResumeButton { get; private set; }

    /// <summary>The Settings button.</summary>
    public Button? SettingsButton { get; private set; }

    /// <summary>The Leave button.</summary>
    public Button? LeaveButton { get; private set; }

    /// <summary>
    /// Adds a hidden pause overlay to a scene and makes it the scene's back-button fallback. Only
    /// while <paramref name="isMatchRunning"/> returns true does the back button (with no other panel
    /// open) or focus loss open it. Creates an event system if the runtime has none, so the buttons work.
    /// </summary>
    public static PauseOverlay Attach(Scene scene, Func<bool> isMatchRunning)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(isMatchRunning);
        if (EventSystem.Current(scene.Runtime) == null)
        {
            scene.CreateNode("EventSystem").AddComponent<EventSystem>();
        }

        PauseOverlay overlay = scene.CreateNode("PauseOverlay").AddComponent<PauseOverlay>();
        overlay.isMatchRunning = isMatchRunning;
        overlay.backKey = BackKey.Of(scene);
        overlay.backKey.Fallback = overlay;
        return overlay;
    }

    /// <summary>Replaces the card's texts (the defaults are the Chinese ones).</summary>
    public void SetTexts(string titleText, string resume, string settings, string leave)
    {
        EnsureBuilt();
        title!.Value = titleText;
        resumeLabel!.Value = resume;
        settingsLabel!.Value = settings;
        leaveLabel!.Value = leave;
    }

    /// <summary>The card's title text.</summary>
    public string Title => title?.Value ?? string.Empty;

    /// <summary>Shows the card and stops game time, remembering the time scale to go back to.</summary>
    public void Show()
    {
        if (IsShown)
        {
            return;
        }

        EnsureBuilt();
        IsShown = true;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        canvasNode!.SetActive(true);
        backKey ??= BackKey.Of(Scene);
        backKey.Push(this);
    }

    /// <summary>Hides the card and gives game time back the scale it had when the card was shown.</summary>
    public void Resume()
    {
        if (!IsShown)
        {
            return;
        }

        IsShown = false;
        Time.TimeScale = savedTimeScale;
        canvasNode?.SetActive(false);
        backKey?.Remove(this);
    }

    /// <summary>Back button: resumes while shown; otherwise opens the card if a match runs.</summary>
    public bool OnBack()
    {
        if (IsShown)
        {
            Resume();
            return true;
        }

        if (MatchRunning)
        {
            Show();
            return true;
        }

        return false;
    }

    private bool MatchRunning => isMatchRunning?.Invoke() ?? false;

    /// <inheritdoc />
    protected override void Awake() => EnsureBuilt();

    /// <inheritdoc />
    protected override void Update()
    {
        // Only the moment focus goes: a player who resumes while the window is in the background keeps playing.
        bool focused = Input.HasFocus;
        if (wasFocused && !focused && !IsShown && MatchRunning)
        {
            Show();
        }

        wasFocused = focused;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Leaving the scene while paused must not leave the next one frozen.
        if (IsShown)
        {
            Time.TimeScale = savedTimeScale;
            IsShown = false;
        }

        if (backKey is { IsDestroyed: false })
        {
            backKey.Remove(this);
            if (ReferenceEquals(backKey.Fallback, this))
            {
                backKey.Fallback = null;
            }
        }
    }

    private void EnsureBuilt()
    {
        if (canvasNode != null)
        {
            return;
        }

        Scene scene = Scene;
        canvasNode = scene.CreateNode("PauseCanvas", Node);
        canvasNode.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        Canvas = canvasNode.AddComponent<Canvas>();
        Canvas.SortingOrder = CanvasOrder;

        // The backdrop covers the screen and takes every touch, so nothing under the card reacts.
        Node backdrop = scene.CreateNode("Backdrop", canvasNode);
        RectNode backdropRect = backdrop.AddComponent<RectNode>();
        backdropRect.SetAnchors(Vector2.Zero, Vector2.One);
        backdropRect.Stretch();
        Image dim = backdrop.AddComponent<Image>();
        dim.Drawing = RectDrawing.Instance;
        dim.Color = Dim;

        Node card = scene.CreateNode("Card", canvasNode);
        RectNode cardRect = card.AddComponent<RectNode>();
        cardRect.SizeDelta = new Vector2(420f, 440f);
        Image cardImage = card.AddComponent<Image>();
        cardImage.Drawing = new RoundedRectDrawing(28f);
        cardImage.Color = CardColor;

        title = Label(scene, card, "Title", "暂停", 48f, Ink);
        RectNode titleRect = title.RectNode;
        titleRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        titleRect.Pivot = new Vector2(0.5f, 1f);
        titleRect.SizeDelta = new Vector2(0f, 80f);
        titleRect.AnchoredPosition = new Vector2(0f, -24f);

        ResumeButton = MakeButton(scene, card, "Resume", "继续", 70f, out resumeLabel);
        SettingsButton = MakeButton(scene, card, "Settings", "设置", -30f, out settingsLabel);
        LeaveButton = MakeButton(scene, card, "Leave", "离开", -130f, out leaveLabel);
        ResumeButton.OnClick.AddListener(Resume);
        SettingsButton.OnClick.AddListener(RaiseSettings);
        LeaveButton.OnClick.AddListener(RaiseLeave);

        canvasNode.SetActive(false);
    }

    private void RaiseSettings() => SettingsRequested?.Invoke();

    private void RaiseLeave() => LeaveRequested?.Invoke();

    private static Button MakeButton(Scene scene, Node card, string name, string label, float y, out Text text)
    {
        Node node = scene.CreateNode(name, card);
        RectNode rect = node.AddComponent<RectNode>();
        rect.SizeDelta = new Vector2(300f, 80f);
        rect.AnchoredPosition = new Vector2(0f, y);
        Image image = node.AddComponent<Image>();
        image.Drawing = new RoundedRectDrawing(20f);
        image.Color = ButtonColor;
        Button button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressScale = 0.94f;
        text = Label(scene, node, "Label", label, 36f, Color.White);
        text.RectNode.SetAnchors(Vector2.Zero, Vector2.One);
        text.RectNode.Stretch();
        return button;
    }

    private static Text Label(Scene scene, Node parent, string name, string value, float size, Color color)
    {
        Node node = scene.CreateNode(name, parent);
        node.AddComponent<RectNode>();
        Text text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = color;
        text.Wrap = false;
        return text;
    }
}

using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;

namespace Fletch.Game.Publisher;

/// <summary>
/// The share panel: the plan's last capture of the screen with a back button and a share button. It opens only
/// when a capture exists, and remembers in the profile that it was shown once.
/// </summary>
public sealed class CaptureScreens : Component
{
    /// <summary>Settings key: 1 once the panel has been shown.</summary>
    public const string ShownKey = RewardKeys.CaptureShown;

    /// <summary>Closes the panel.</summary>
    public Button? _ButtonBack;

    /// <summary>The share button.</summary>
    public Button? _ButtonVideo;

    /// <summary>Shows the capture.</summary>
    public RawImage? _RawImage;

    /// <summary>Shown under the picture when the capture holds no drawn frame (a run that draws nothing).</summary>
    public Node? standInNote;

    /// <summary>The largest picture that fits the panel; a capture keeps its own shape inside it.</summary>
    public Vector2 pictureBox = new(720f, 405f);

    /// <summary>Frames round the picture (the photo's border, its shadow) and the room they keep round it.</summary>
    public (RectNode Frame, Vector2 Margin)[] frames = [];

    private Action? pendingClose;

    private SettingsStore? Store => Runtime.GetService<SettingsStore>();

    /// <summary>Whether the panel has ever been shown on this profile.</summary>
    public bool GetCaputreOnce() => Store is { } store && store.HasKey(ShownKey) && store.GetInt(ShownKey) == 1;

    /// <summary>
    /// Opens the panel over the plan's screenshot, or does nothing while the plan holds none. Back plays the button
    /// sound, hides the panel and runs <paramref name="close"/>; share plays the sound and hands the plan a callback
    /// that would hide the panel and run <paramref name="action"/> (the desktop never calls it back).
    /// </summary>
    public void Show(Action? action, Action? close)
    {
        PlanManager? plan = PlanManager.Instance;
        FrameShot? shot = plan?.screenShot;
        if (plan == null || shot == null)
        {
            Log.Info("111");
            return;
        }

        Store?.SetInt(ShownKey, 1);
        if (_RawImage != null)
        {
            _RawImage.Texture = shot;
            FitPicture(shot.CanvasSize);
        }

        standInNote?.SetActive(shot.CommandCount == 0);
        pendingClose = close;
        if (_ButtonBack != null)
        {
            _ButtonBack.OnClick.RemoveAllListeners();
            _ButtonBack.OnClick.AddListener(PressedBack);
        }

        if (_ButtonVideo != null)
        {
            _ButtonVideo.OnClick.RemoveAllListeners();
            _ButtonVideo.OnClick.AddListener(() =>
            {
                plan.ClikButtonSound();
                plan.ShareVideo(() =>
                {
                    Node.SetActive(false);
                    action?.Invoke();
                });
            });
        }

        Node.SetActive(true);
    }

    // A wide screen's capture is wider than 16:9: the photo takes its shape rather than showing bands.
    private void FitPicture(Vector2 canvas)
    {
        if (canvas.X <= 0 || canvas.Y <= 0 || _RawImage == null)
        {
            return;
        }

        float aspect = canvas.X / canvas.Y;
        float w = MathF.Min(pictureBox.X, pictureBox.Y * aspect);
        var size = new Vector2(w, w / aspect);
        _RawImage.RectNode.SizeDelta = size;
        foreach ((RectNode frame, Vector2 margin) in frames)
        {
            frame.SizeDelta = size + margin;
        }
    }

    /// <summary>The back button (and the back key): button sound, hide, then the opener's close action.</summary>
    public void PressedBack()
    {
        PlanManager.Instance?.ClikButtonSound();
        Node.SetActive(false);
        Action? close = pendingClose;
        pendingClose = null;
        close?.Invoke();
    }
}

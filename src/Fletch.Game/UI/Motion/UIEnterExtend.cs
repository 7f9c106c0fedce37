using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.UI.Motion;

/// <summary>The publisher services the entry popup uses: banner and native advert, a remote switch, the button sound, a video.</summary>
public interface IEnterExtendServices
{
    /// <summary>Shows or hides the banner.</summary>
    void VisibleBanner(bool show, int position);

    /// <summary>Shows or hides the native advert.</summary>
    void VisibleNative(bool show, int position, Node? holder);

    /// <summary>A remote switch by slot, with its default.</summary>
    bool GetMoreAd(int slot, bool defaultValue);

    /// <summary>The button click sound.</summary>
    void ClikButtonSound(Component owner);

    /// <summary>Asks for a rewarded video.</summary>
    void showVideo(Action success, Action fail);
}

/// <summary>The popup's services through the host bridge, used until the plan manager registers its own.</summary>
public sealed class HostEnterExtendServices : IEnterExtendServices
{
    /// <inheritdoc />
    public void VisibleBanner(bool show, int position) => Vantor.show_banner(show, position);

    /// <inheritdoc />
    public void VisibleNative(bool show, int position, Node? holder)
    {
    }

    /// <inheritdoc />
    public bool GetMoreAd(int slot, bool defaultValue) => defaultValue;

    /// <inheritdoc />
    public void ClikButtonSound(Component owner) => UiSound.Play(owner, "clickButton");

    /// <inheritdoc />
    public void showVideo(Action success, Action fail) => Vantor.show_video(success, "UIEnterExtend", fail);
}

/// <summary>
/// The promotional entry popup: a picture with a back button and a watch-video button; a remote switch
/// can replace the back button by a "watch" toggle, and otherwise the two buttons swap sides at random.
/// </summary>
public sealed class UIEnterExtend : Component
{
    /// <summary>Remote switch slot of the popup's toggle.</summary>
    public const int MORE_EnterExtend = 5;

    private Action? enter;
    private Action? ad;
    private Action? onVideoSuccess;
    private Action? onVideoFail;

    /// <summary>The back button.</summary>
    public Button? _ButtonBack;

    /// <summary>The watch-video button.</summary>
    public Button? _ButtonVideo;

    /// <summary>The popup's picture.</summary>
    public RawImage? _RawImage;

    /// <summary>The watch-video toggle.</summary>
    public Toggle? _Toggles;

    /// <summary>The back button's place at creation.</summary>
    public Vector2 leftVec;

    /// <summary>The video button's place at creation.</summary>
    public Vector2 rightVec;

    /// <summary>Showings counted every second time.</summary>
    public int mTuiJianEnterNum;

    /// <summary>Every showing.</summary>
    public int mTuiJianEnterTemp;

    /// <summary>The publisher services (the host bridge's by default).</summary>
    public IEnterExtendServices services = new HostEnterExtendServices();

    /// <summary>Shows the popup with a picture; <paramref name="_enter"/> runs on back, <paramref name="_ad"/> after a watched video.</summary>
    public void Show(IUiDrawing? _texture, Action? _enter, Action? _ad)
    {
        services.VisibleBanner(true, 1);
        services.VisibleNative(true, 1, null);
        Node.SetActive(true);
        if (_RawImage != null)
        {
            _RawImage.Texture = _texture;
        }

        enter = _enter;
        ad = _ad;
        if (mTuiJianEnterTemp % 2 == 0)
        {
            mTuiJianEnterNum++;
        }

        mTuiJianEnterTemp++;
        _Toggles?.SetIsOnWithoutNotify(services.GetMoreAd(MORE_EnterExtend, true));
        setToggleState();
        SetTouchable(true);
    }

    /// <summary>Lays the buttons out for the toggle: centred video button when on, else back and video on random sides.</summary>
    public void setToggleState()
    {
        bool on = _Toggles?.IsOn == true;
        _Toggles?.Node.SetActive(on);
        _ButtonBack?.Node.SetActive(!on);
        if (on)
        {
            if (_ButtonVideo != null)
            {
                Vector2 p = _ButtonVideo.Node.LocalPosition;
                _ButtonVideo.Node.LocalPosition = new Vector2(0f, p.Y);
            }

            return;
        }

        int r = Random.Range(0, 10);
        bool backLeft = r > 4;
        if (_ButtonBack != null)
        {
            _ButtonBack.Node.LocalPosition = backLeft ? leftVec : rightVec;
        }

        if (_ButtonVideo != null)
        {
            _ButtonVideo.Node.LocalPosition = backLeft ? rightVec : leftVec;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        leftVec = _ButtonBack?.Node.LocalPosition ?? Vector2.Zero;
        rightVec = _ButtonVideo?.Node.LocalPosition ?? Vector2.Zero;
        mTuiJianEnterNum = 0;
        mTuiJianEnterTemp = 0;
        onVideoSuccess = VideoSuccess;
        onVideoFail = VideoFail;
        _ButtonBack?.OnClick.AddListener(PressedBack);
        _ButtonVideo?.OnClick.AddListener(PressedVideo);
        _Toggles?.OnValueChanged.AddListener(OnToggle);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        services.VisibleBanner(false, 1);
        services.VisibleNative(false, 1, null);
    }

    private void OnToggle(bool isOn) => setToggleState();

    private void PressedBack()
    {
        services.ClikButtonSound(this);
        Node.SetActive(false);
        enter?.Invoke();
    }

    private void PressedVideo()
    {
        SetTouchable(false);
        services.ClikButtonSound(this);
        services.showVideo(onVideoSuccess!, onVideoFail!);
    }

    private void VideoSuccess()
    {
        Node.SetActive(false);
        ad?.Invoke();
    }

    private void VideoFail()
    {
        SetTouchable(true);
        if (_Toggles != null && _Toggles.IsOn)
        {
            _Toggles.SetIsOnWithoutNotify(false);
            setToggleState();
        }
    }

    private void SetTouchable(bool on)
    {
        if (_ButtonBack != null)
        {
            _ButtonBack.Interactable = on;
        }

        if (_ButtonVideo != null)
        {
            _ButtonVideo.Interactable = on;
        }
    }
}

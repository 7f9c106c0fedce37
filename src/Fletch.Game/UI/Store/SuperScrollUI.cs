using System.Collections;
using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;

using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.UI.Store;

/// <summary>
/// The paged carousel of a store: six cards a page, a snap to a page after a swipe, taps on a card or on the
/// info button told apart from swipes, and the page's random unlock, where a highlight hops over the page's
/// candidates and lands on the one the store then grants. It sits on the scroll view's own node, so presses and
/// drags on the cards come here.
/// </summary>
public sealed class SuperScrollUI : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Tag of a card's press area (its parent is the card).</summary>
    public const string CellTag = "HetTenDep";

    /// <summary>Tag of the info button.</summary>
    public const string InfoTag = "Info";

    private static readonly WaitForSeconds StartDelay = new(0.3f);
    private static readonly WaitForSeconds SettleDelay = new(0.25f);
    private static readonly WaitForSeconds ShowDelay = new(1.5f);

    private PointerEventData? pressData;
    private bool pressed;
    private Action<Vector2>? onValueChanged;

    /// <summary>True for the outfit store's carousel, false for the bow store's.</summary>
    public bool isOutfit;

    /// <summary>The scrolled content.</summary>
    public RectNode? contentScroll;

    /// <summary>The scroll view.</summary>
    public ScrollView? scroll;

    /// <summary>Page width in content units.</summary>
    public int sizeX = 1000;

    /// <summary>The page dots, one per page.</summary>
    public List<Image> scrollHorizontal = [];

    /// <summary>Colour of the current page's dot.</summary>
    public Color isContent = Color.White;

    /// <summary>Colour of the other dots.</summary>
    public Color notContent = new(255, 255, 255, 90);

    /// <summary>The current page.</summary>
    public int curContent;

    /// <summary>Pointer x (content units) when the running swipe began.</summary>
    public float startPosXScroll;

    /// <summary>Pointer position (content units) at the last press.</summary>
    public Vector2 mousePos;

    /// <summary>A swipe is in progress.</summary>
    public bool isClick;

    /// <summary>The last press hit a card or the info button.</summary>
    public bool isClickBtn;

    /// <summary>The card pressed.</summary>
    public Node? curUiClicked;

    /// <summary>The card whose info box is open.</summary>
    public Node? curUIOfInfo;

    /// <summary>The info box.</summary>
    public Node? infoObj;

    /// <summary>The last press hit the info button.</summary>
    public bool isInfoObjActive;

    /// <summary>Gold price of each page's random unlock; 0 means the page has none.</summary>
    public int[] valueAccessory = [];

    /// <summary>The unlock button.</summary>
    public Button? unlock;

    /// <summary>The unlock button's own colour, given back each time it is shown ready.</summary>
    public Color unlockColor = Color.White;

    /// <summary>The unlock button's price text.</summary>
    public Text? valueUnlock;

    /// <summary>The hopping highlight.</summary>
    public Node? randomSpin;

    /// <summary>The panel's back button.</summary>
    public Button? BackBtn;

    /// <summary>The highlight is hopping.</summary>
    public bool isRandomAccessory;

    /// <summary>Hops to make.</summary>
    public int rdAccessory;

    /// <summary>Hops made.</summary>
    public int curAccessory;

    /// <summary>Seconds since the last hop.</summary>
    public float curTime;

    /// <summary>The page's candidates: bow cards, or the outfit cards not owned.</summary>
    public List<Component> listAccessoryLockeds = [];

    /// <summary>True from the unlock press until the winner is granted.</summary>
    public bool IsUnlocking { get; private set; }

    /// <summary>The number of pages.</summary>
    public int PageCount => Math.Max(1, scrollHorizontal.Count);

    /// <summary>The price of the current page's unlock.</summary>
    public int CurrentPrice => curContent >= 0 && curContent < valueAccessory.Length ? valueAccessory[curContent] : 0;

    /// <summary>Rebuilds the current page's candidates and its unlock button (skipped while the highlight hops).</summary>
    public void SetValueContentScroll()
    {
        if (isRandomAccessory || IsUnlocking)
        {
            return;
        }

        listAccessoryLockeds.Clear();
        UIManager? ui = UIManager.instance;
        int p = curContent;
        if (ui != null && !isOutfit)
        {
            foreach (BowUI cell in ui.bowUI)
            {
                if (cell.ID >= (p * 6) + 6)
                {
                    break;
                }

                if (cell.ID >= p * 6)
                {
                    listAccessoryLockeds.Add(cell);
                }
            }
        }
        else if (ui != null)
        {
            foreach (AccessoryUI cell in ui.stores!.outfitLockeds)
            {
                if (cell.ID <= p * 6)
                {
                    continue;
                }

                if (cell.ID > (p * 6) + 6)
                {
                    break;
                }

                listAccessoryLockeds.Add(cell);
            }
        }

        if (unlock != null)
        {
            unlock.Node.SetActive(listAccessoryLockeds.Count > 0);
        }

        if (valueUnlock != null)
        {
            valueUnlock.Value = CurrentPrice.ToString(CultureInfo.InvariantCulture);
        }

        SetUnlockBtn();
        ColourDots();
    }

    /// <summary>The unlock button: a page priced 0 has none; otherwise it is shown ready to take taps.</summary>
    public void SetUnlockBtn()
    {
        if (unlock == null)
        {
            return;
        }

        if (CurrentPrice <= 0)
        {
            unlock.Node.SetActive(false);
            return;
        }

        unlock.Node.LocalScale = new Vector2(1f, 0.8f);
        unlock.Node.DoKill();
        unlock.Node.DoScale(Vector2.One, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        if (unlock.TargetGraphic != null)
        {
            unlock.TargetGraphic.Color = unlockColor;
        }

        unlock.Interactable = true;
    }

    /// <summary>
    /// The unlock button: short of gold opens the get-gold popup; otherwise the price is spent and, after a
    /// short pause, the highlight starts hopping over the page's candidates.
    /// </summary>
    public void PressedUnlockBowBtn()
    {
        UIManager? ui = UIManager.instance;
        int price = CurrentPrice;
        int n = listAccessoryLockeds.Count;
        if (IsUnlocking || n == 0 || price <= 0)
        {
            return;
        }

        if (Purse.Of(Runtime).gold < price)
        {
            ui?.show_get_gold();
            return;
        }

        IsUnlocking = true;
        infoObj?.SetActive(false);
        ui?.SpendGold(price);
        rdAccessory = CarouselRules.DrawHops(n, Random);
        curAccessory = 0;
        curTime = 0f;
        if (scroll != null)
        {
            scroll.Frozen = true;
        }

        unlock?.Node.SetActive(false);
        if (BackBtn != null)
        {
            BackBtn.Interactable = false;
        }

        if (randomSpin?.GetComponent<Image>() is { } spinImage)
        {
            spinImage.DoKill();
            spinImage.Color = Color.White;
        }

        StartRoutine(BeginHops());
    }

    /// <summary>The scroll view moved: the first move of a swipe records where the pointer was.</summary>
    public void OnValueScrollChanged()
    {
        if (!isClick)
        {
            UiSound.Play(this, "scroll");
            startPosXScroll = PointerLocal().X;
        }

        isClick = true;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        pressData = eventData;
        pressed = true;
        isClick = false;
        mousePos = PointerLocal();
        Node? hit = eventData.RawPointerPress ?? eventData.CurrentRaycast;
        Node? tagged = Tagged(hit);
        if (tagged != null && tagged.Tag == CellTag && tagged.Parent != null)
        {
            isClickBtn = true;
            curUiClicked = tagged.Parent;
            curUiClicked.LocalScale = new Vector2(0.9f);
            UiSound.Play(this, "clickButtonInfoScroll");
        }
        else if (tagged != null && tagged.Tag == InfoTag)
        {
            isClickBtn = true;
            tagged.LocalScale = Vector2.One;
            if (curUIOfInfo != null)
            {
                curUIOfInfo.LocalScale = Vector2.One;
            }

            isInfoObjActive = true;
            UiSound.Play(this, "scroll");
        }
        else
        {
            isClickBtn = false;
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (curUiClicked != null)
        {
            curUiClicked.LocalScale = Vector2.One;
        }

        if (isInfoObjActive)
        {
            if (infoObj != null)
            {
                infoObj.LocalScale = Vector2.One;
            }

            if (curUIOfInfo != null)
            {
                curUIOfInfo.LocalScale = Vector2.One;
            }
        }

        if (!pressed)
        {
            return;
        }

        pressed = false;
        Vector2 release = PointerLocal();
        if (!CarouselRules.IsTap(mousePos, release))
        {
            isInfoObjActive = false;
        }
        else if (isClickBtn)
        {
            if (isInfoObjActive)
            {
                isInfoObjActive = false;
                PressInfo();
            }
            else if (curUiClicked != null)
            {
                curUIOfInfo = curUiClicked;
                PressCell(curUiClicked);
            }
        }

        if (isClick)
        {
            AutoScroll(release.X);
        }

        isClick = false;
        curUiClicked = null;
    }

    /// <summary>Snaps to a page after a swipe that ended at pointer x <paramref name="posMouseUpX"/>.</summary>
    public void AutoScroll(float posMouseUpX)
    {
        if (contentScroll == null)
        {
            return;
        }

        float x = contentScroll.AnchoredPosition.X;
        CarouselSnap snap = CarouselRules.Snap(x, sizeX, PageCount, posMouseUpX < startPosXScroll);
        curContent = snap.Page;
        if (!snap.Acts)
        {
            return;
        }

        MoveTo(snap.TargetX);
        if (snap.Rebuild)
        {
            SetValueContentScroll();
        }

        ColourDots();
    }

    /// <summary>Turns to a page (the keyboard's arrows): the same move and rebuild as a swipe.</summary>
    public void GoToPage(int page)
    {
        if (contentScroll == null || isRandomAccessory || IsUnlocking)
        {
            return;
        }

        int target = Math.Clamp(page, 0, PageCount - 1);
        if (target == curContent)
        {
            return;
        }

        UiSound.Play(this, "scroll");
        curContent = target;
        MoveTo(-sizeX * target);
        SetValueContentScroll();
    }

    /// <summary>Puts the carousel on a page at once (a store opening on its equipped item's page).</summary>
    public void ShowPage(int page)
    {
        curContent = Math.Clamp(page, 0, PageCount - 1);
        if (contentScroll != null)
        {
            contentScroll.DoKill();
            contentScroll.AnchoredPosition = new Vector2(-sizeX * curContent, contentScroll.AnchoredPosition.Y);
        }

        SetValueContentScroll();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        onValueChanged = _ => OnValueScrollChanged();
        scroll ??= GetComponent<ScrollView>();
        scroll?.OnValueChanged.AddListener(onValueChanged);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        isClick = false;
        isClickBtn = false;
        curTime = 0f;
        if (!IsUnlocking)
        {
            rdAccessory = 0;
            curAccessory = 0;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isRandomAccessory)
        {
            return;
        }

        if (rdAccessory < curAccessory)
        {
            isRandomAccessory = false;
            curAccessory = 0;
            StartRoutine(EndRandomBowCompleteBlackList());
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime > CarouselRules.HopSeconds && listAccessoryLockeds.Count > 0 && randomSpin != null)
        {
            Component target = listAccessoryLockeds[curAccessory % listAccessoryLockeds.Count];
            randomSpin.Position = target.Node.Position;
            randomSpin.SetActive(true);
            curTime = 0f;
            curAccessory++;
            UiSound.Play(this, "spin");
        }
    }

    private IEnumerator BeginHops()
    {
        yield return StartDelay;
        isRandomAccessory = true;
    }

    // The highlight rests, blinks, and the winner is granted.
    private IEnumerator EndRandomBowCompleteBlackList()
    {
        isRandomAccessory = false;
        curAccessory = 0;
        yield return SettleDelay;
        randomSpin?.GetComponent<TweenUI>()?.OnStartTweenColor();
        yield return ShowDelay;
        randomSpin?.SetActive(false);
        if (BackBtn != null)
        {
            BackBtn.Interactable = true;
        }

        int n = listAccessoryLockeds.Count;
        UIManager? ui = UIManager.instance;
        if (n > 0 && ui != null)
        {
            Component winner = listAccessoryLockeds[CarouselRules.Winner(rdAccessory, n)];
            if (winner is AccessoryUI outfit)
            {
                ui.GetOutfitUnlockOutfitPanel(outfit);
                outfit.SetLevelOutfit();
            }
            else if (winner is BowUI bow)
            {
                ui.GetBowUnlockBowStorePanel(bow);
                bow.SetInfoBow();
            }
        }

        IsUnlocking = false;
        SetValueContentScroll();
        if (scroll != null)
        {
            scroll.Frozen = false;
        }
    }

    private void PressCell(Node cell)
    {
        UIManager? ui = UIManager.instance;
        if (ui == null)
        {
            return;
        }

        if (cell.GetComponent<BowUI>() is { } bow)
        {
            ui.PressedBowBtnBowStorePanel(bow);
        }
        else if (cell.GetComponent<AccessoryUI>() is { } outfit)
        {
            ui.PressedOutfitBtnOutfitPanel(outfit);
        }
    }

    private void PressInfo()
    {
        if (isOutfit)
        {
            UIManager.instance?.PressedInfoBtnOutfitPanel();
        }
        else
        {
            UIManager.instance?.PressedInfoBtnBowStorePanel();
        }
    }

    private void MoveTo(float x)
    {
        if (contentScroll == null)
        {
            return;
        }

        float from = contentScroll.AnchoredPosition.X;
        float seconds = sizeX > 0 ? MathF.Abs(x - from) / sizeX : 0f;
        contentScroll.DoKill();
        if (seconds <= 0f)
        {
            contentScroll.AnchoredPosition = new Vector2(x, contentScroll.AnchoredPosition.Y);
            return;
        }

        contentScroll.DoAnchorPosX(x, seconds).SetEase(Ease.Linear).SetUpdate(true);
    }

    private void ColourDots()
    {
        for (int i = 0; i < scrollHorizontal.Count; i++)
        {
            scrollHorizontal[i].Color = i == curContent ? isContent : notContent;
        }
    }

    // The pointer in the scroll view's own units, so the thresholds hold at any window size.
    private Vector2 PointerLocal()
    {
        if (pressData == null)
        {
            return Vector2.Zero;
        }

        RectNode? rect = scroll?.Viewport ?? GetComponent<RectNode>();
        return rect != null ? rect.ScreenToLocal(pressData.Position) : pressData.Position;
    }

    private static Node? Tagged(Node? from)
    {
        for (Node? n = from; n != null; n = n.Parent)
        {
            if (n.Tag is CellTag or InfoTag)
            {
                return n;
            }

            if (n.GetComponent<SuperScrollUI>() != null)
            {
                return null;
            }
        }

        return null;
    }
}

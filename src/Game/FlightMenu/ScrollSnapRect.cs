/*
 * Turns a scroll view's free movement into paging by keeping a list of content positions, one per
 * page, and moving the content onto one of them. Setup measures the view, fills that list and
 * places the content without animation. Buttons, keys, wheel and the end of a drag then all lead
 * to LerpToPage, which only records a target and raises _lerp; Update does the moving over the
 * following frames. A new drag lowers _lerp, so the pointer and the glide do not both move the
 * content. The dots follow the content's real position, while _currentPage jumps to the target at
 * once.
 */
using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// Pages for a scroll view whose content holds one child per page: lays the pages side by side (or
/// one above another), opens on the page of the chosen level, and after a drag snaps to whole pages
/// (a quick flick moves exactly one). Page dots, previous/next buttons, Page Up/Down and the mouse
/// wheel page as well. Sits on the scroll view's object, added before the scroll view so its drag
/// handlers see the content where the drag began.
/// </summary>
public sealed class ScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const string ConfusingDirection = "Confusing setting of horizontal/vertical direction. Default set to horizontal.";
    public const string IconCountMismatch = "Different count of pages and selection icons - will not show page selection";

    public int startingPage;
    /// <summary>
    /// In seconds, compared with RealSinceStart; a drag that lasts this long or longer is not a
    /// flick.
    /// </summary>
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    /// <summary>
    /// Share of the remaining way covered per second of unscaled time, before the cap in Update;
    /// larger values snap faster.
    /// </summary>
    public float decelerationRate = 10f;
    public Button? prevButton;
    public Button? nextButton;
    public Texture? unselectedPage;
    public Texture? selectedPage;
    public Transform? pageSelectionIcons;

    /// <summary>
    /// The view's width or height along the paging axis, in whole units; a drag this long or longer
    /// goes to the nearest page instead of counting as a flick.
    /// </summary>
    private int _fastSwipeThresholdMaxLimit;
    private ScrollView? _scrollRectComponent;
    private RectTransform? _scrollRectRect;
    private RectTransform? _container;
    private bool _horizontal;

    /// <summary>Played on every page change.</summary>
    public AudioSource? changeSound;

    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    /// <summary>
    /// Holds a meaningful target only while _lerp is true.
    /// </summary>
    private Vector2 _lerpTo;
    /// <summary>
    /// Content positions, not child positions: entry i is the negated position of child i, which
    /// brings that page to the middle of the view.
    /// </summary>
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private double _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    /// <summary>
    /// Index of the dot last selected; -1 makes the next SetPageSelection call paint its dot
    /// whatever the page.
    /// </summary>
    private int _previousPageSelectionIndex;
    private readonly List<Image?> _pageSelectionImages = new();

    /// <summary>The page shown, or the one being snapped to.</summary>
    public int CurrentPage => _currentPage;
    public int PageCount => _pageCount;
    public bool IsSnapping => _lerp;
    public bool ShowsPageSelection => _showPageSelection;
    public int SelectedDot => _previousPageSelectionIndex;
    public int SwipeLimit => _fastSwipeThresholdMaxLimit;
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    protected override void BeforeFirstFrame()
    {
        // With nothing stored this reads 0, which is in range and so opens page 0 rather than the
        // scene's startingPage.
        int v = SaveData.Store.GetInt(SettingsKeys.MissionSelected, 0);
        // Whole pages of ten; any other value leaves the page the scene chose.
        if (v >= 0 && v < FlightMenuLevels.Count)
        {
            // Integer division picks the page: with ten levels to a page, level index 23 opens
            // page 2.
            startingPage = v / FlightMenuLevels.PerPage;
            if (startingPage > 0) _previousPageSelectionIndex = startingPage;
        }

        _scrollRectComponent = GetComponent<ScrollView>();
        _scrollRectRect = GetComponent<RectTransform>();
        _container = _scrollRectComponent?.Content;
        if (_scrollRectComponent == null || _scrollRectRect == null || _container == null)
        {
            // Leaving here keeps _pageCount at 0, so LerpToPage and the page keys do nothing, and
            // the buttons get no listeners.
            Log.Warning("Level pages need a scroll view with its content on " + Name + ".");
            return;
        }
        // Counted once; the positions and the clamping rely on this number, so pages added later
        // are not reachable until it is measured again.
        _pageCount = _container.Transform.ChildCount;

        bool h = _scrollRectComponent.Horizontal, vert = _scrollRectComponent.Vertical;
        if (h && !vert) _horizontal = true;
        else if (vert && !h) _horizontal = false;
        else
        {
            Log.Warning(ConfusingDirection);
            _horizontal = true;
        }
        _lerp = false;

        // The order matters: SetPage reads the positions computed here, and InitPageSelection must
        // reset the dot index before SetPageSelection paints the first dot.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);

        prevButton?.OnClick.AddListener(PreviousScreen);
        nextButton?.OnClick.AddListener(NextScreen);
    }

    protected override void Update()
    {
        if (_container != null && _lerp)
        {
            // At the default rate a frame of 1/60 s covers about a sixth of the remaining way. A
            // 0.2 s frame would give 2, and the cap at 1 makes it land on the target instead of
            // overshooting.
            float f = MathF.Min(decelerationRate * Time.UnscaledDeltaTime, 1f);
            var p = _container.AnchoredPosition;
            p += (_lerpTo - p) * f;
            _container.AnchoredPosition = p;
            // Squared distance, so the glide ends within half a unit; without this cut-off it
            // would approach the target in ever smaller steps.
            if (Vector2.DistanceSquared(p, _lerpTo) < 0.25f)
            {
                _container.AnchoredPosition = _lerpTo;
                _lerp = false;
                _scrollRectComponent?.StopMovement();
            }
            // Runs after the move, so dots light up as pages pass by, and on the arrival frame the
            // nearest page is the target itself.
            if (_showPageSelection) SetPageSelection(GetNearestPage());
        }

        // The raycast in IsUncovered comes last, so it is only made on a frame where a page key
        // was pressed. Page Up wins if both were.
        if (_pageCount > 0 && (Input.WasPressed(Key.PageUp) || Input.WasPressed(Key.PageDown)) && IsUncovered())
        {
            if (Input.WasPressed(Key.PageUp)) PreviousScreen();
            else NextScreen();
        }
    }

    /// <summary>
    /// Counts from the target page, so two quick presses during one glide move two pages;
    /// LerpToPage clamps the step past either end.
    /// </summary>
    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>Snaps (animated) to page <paramref name="page"/>, clamped.</summary>
    public void LerpToPage(int page)
    {
        if (_pageCount == 0) return;
        // Plays for each request, including one that clamps or snaps back to the page already
        // current.
        if (changeSound.Exists()) changeSound!.Play();
        page = Math.Clamp(page, 0, _pageCount - 1);
        _lerpTo = _pagePositions[page];
        _lerp = true;
        SetCurrentPage(page);
    }

    private void SetPagePositions()
    {
        var view = _scrollRectRect!.Size;
        int width = (int)view.X, height = (int)view.Y;
        int containerWidth = 0, containerHeight = 0;
        Vector2 offset;
        if (_horizontal)
        {
            _fastSwipeThresholdMaxLimit = width;
            containerWidth = _pageCount * width;
            offset = new Vector2(width / 2, 0);
        }
        else
        {
            _fastSwipeThresholdMaxLimit = height;
            containerHeight = _pageCount * height;
            offset = new Vector2(0, height / 2);
        }
        var size = new Vector2(containerWidth, containerHeight);
        _container!.SizeDelta = size;
        // Provisional; SetPage puts the content on the starting page right after.
        _container.AnchoredPosition = new Vector2(containerWidth / 2, containerHeight / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var child = _container.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            // Pages are centred around the content's middle. With three pages 800 wide the content
            // is 2400 and the children sit at -800, 0 and 800, giving content positions 800, 0 and
            // -800. Vertically the sign flips, so page 0 is at the top and later pages need a
            // larger Y.
            Vector2 position = _horizontal
                ? new Vector2(i * width - containerWidth / 2 + offset.X, 0)
                : new Vector2(0, -(i * height - containerHeight / 2 + offset.Y));
            if (child != null) child.AnchoredPosition = position;
            _pagePositions.Add(-position);
        }
    }

    private void SetPage(int page)
    {
        page = Math.Clamp(page, 0, _pageCount - 1);
        if (_pageCount > 0) _container!.AnchoredPosition = _pagePositions[page];
        SetCurrentPage(page);
    }

    private void InitPageSelection()
    {
        bool pictures = unselectedPage != null && selectedPage != null;
        // Dots need both textures and exactly one icon per page, since icon i stands for page i; a
        // missing texture turns them off without a warning.
        _showPageSelection = pictures && pageSelectionIcons.Exists() && pageSelectionIcons!.ChildCount == _pageCount;
        if (!_showPageSelection)
        {
            if (pictures && pageSelectionIcons.Exists()) Log.Warning(IconCountMismatch);
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons!.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).SceneObject.GetComponent<Image>();
            if (image == null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            // A missing image is stored as null to keep the list index equal to the page index.
            _pageSelectionImages.Add(image);
        }
    }

    private void SetPageSelection(int page)
    {
        // Called every frame of a glide, so an unchanged page returns before any texture or size
        // is set.
        if (_previousPageSelectionIndex == page) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count)
        {
            var old = _pageSelectionImages[_previousPageSelectionIndex];
            if (old != null)
            {
                old.Texture = unselectedPage;
                old.SetNativeSize();
            }
        }
        if (page >= 0 && page < _pageSelectionImages.Count)
        {
            var now = _pageSelectionImages[page];
            if (now != null)
            {
                now.Texture = selectedPage;
                now.SetNativeSize();
            }
        }
        _previousPageSelectionIndex = page;
    }

    /// <summary>The page whose position is nearest the content's; the first of equally near ones.</summary>
    public int GetNearestPage()
    {
        if (_container == null || _pagePositions.Count == 0) return _currentPage;
        var current = _container.AnchoredPosition;
        float best = float.MaxValue;
        int nearest = _currentPage;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(current, _pagePositions[i]);
            // Strictly less, so on a tie the lower page index stays.
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Only the shown page's buttons take focus and clicks, so Tab and the arrows never land on a
    /// level that is scrolled out of sight. A page's own canvas group, when it has one, says so.
    /// </summary>
    private void SetCurrentPage(int page)
    {
        // Set before the glide arrives, so the target page takes input at once and the page being
        // left no longer does. Pages without a canvas group are skipped.
        _currentPage = page;
        if (_container == null) return;
        for (int i = 0; i < _container.Transform.ChildCount; i++)
        {
            var group = _container.Transform.GetChild(i).SceneObject.GetComponent<CanvasGroup>();
            if (group != null) group.Interactable = i == page;
        }
    }

    /// <summary>Keys page the grid only when no dialogue lies over its middle.</summary>
    private bool IsUncovered()
    {
        var ui = Host.GetService<UiSystem>();
        if (ui == null || _scrollRectRect == null) return true;
        var hit = ui.Raycast(_scrollRectRect.ScreenRect.Center);
        // Something under the view's centre blocks the keys unless it belongs to this object's own
        // hierarchy; hitting nothing counts as uncovered.
        return hit == null || hit.Transform.IsChildOf(Transform);
    }

    // ---- pointer ------------------------------------------------------------------------------
    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        // Stops a running glide, which would otherwise keep pulling the content away from the
        // pointer in Update.
        _lerp = false;
        _dragging = false;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (_container == null) return;
        if (!_dragging)
        {
            // The first drag event fixes the start time and position that OnEndDrag measures
            // against; dots update from the second event on.
            _dragging = true;
            _timeStamp = Time.RealSinceStart;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (_container == null) return;
        var position = _container.AnchoredPosition;
        // Positive means forward on both axes: the content moves left for the next page
        // horizontally, but up, towards larger Y, vertically.
        float difference = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        float distance = MathF.Abs(difference);
        // With a view 800 wide and the defaults, 150 units in 0.2 s is a flick and moves one page
        // from _currentPage, which dragging leaves unchanged. 60 units, 900 units or a 0.5 s drag
        // settles on the nearest page.
        if (Time.RealSinceStart - _timeStamp < fastSwipeThresholdTime
            && distance > fastSwipeThresholdDistance && distance < _fastSwipeThresholdMaxLimit)
        {
            if (difference > 0f) NextScreen();
            else PreviousScreen();
        }
        else
        {
            LerpToPage(GetNearestPage());
        }
        _dragging = false;
    }

    /// <summary>One wheel notch (any amount) is one page: away from the user goes back.</summary>
    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        // Only the sign counts and a delta of 0 does nothing; further events during a glide each
        // add a page, up to the ends.
        if (eventData.ScrollDelta > 0f) PreviousScreen();
        else if (eventData.ScrollDelta < 0f) NextScreen();
    }
}

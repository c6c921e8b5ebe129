using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Widgets;

/// <summary>
/// A horizontal scroll view that settles on whole pages. Its content carries a grid layout whose
/// children are the pages. Releasing a drag snaps to the nearest page; a short flick moves one
/// page in its direction; nothing moves past the first or last page.
/// </summary>
public class PageScrollRect : ScrollRect
{
    private const float FlickMinDelta = 3f;
    private const float SnapDuration = 0.2f;

    private float _pageWidth;
    private int _currentPageIndex;
    private int _minPage;
    private int _maxPage;
    private Vector2 _lastDragDelta;
    private int _lastDragFrame = -1;

    public float PageWidth => _pageWidth;

    public int CurrentPageIndex => _currentPageIndex;

    /// <summary>First page index (0 unless set on the layout).</summary>
    public int MinPage { get => _minPage; set => _minPage = value; }

    public int MaxPage => _maxPage;

    protected override void Awake()
    {
        base.Awake();
        var grid = Content?.GameObject.GetComponent<GridLayoutGroup>();
        if (grid == null)
        {
            Log.Warn($"PageScrollRect on '{GameObject.Name}' needs a content with a grid layout");
            return;
        }

        _pageWidth = grid.CellSize.X + grid.Spacing.X / 2f;
        _maxPage = Content!.ChildCount - 1;
    }

    /// <summary>Slides to a page (arrow buttons and keys); a page outside the first and last is ignored.</summary>
    public void MoveToPage(int page)
    {
        if (Content == null || _pageWidth <= 0 || page < _minPage || page > _maxPage)
        {
            return;
        }

        StopMovement();
        Content.DOKill();
        Content.DOAnchorPosX(-page * _pageWidth, SnapDuration);
        _currentPageIndex = page;
    }

    public override void OnBeginDrag(PointerEventData eventData) => base.OnBeginDrag(eventData);

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        _lastDragDelta = eventData.Delta;
        _lastDragFrame = Time.FrameCount;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        StopMovement();
        if (Content == null || _pageWidth <= 0)
        {
            return;
        }

        int page = -(int)Math.Round(Content.AnchoredPosition.X / _pageWidth, MidpointRounding.ToEven);
        float lastStep = LastStepX(eventData);
        if (page == _currentPageIndex && MathF.Abs(lastStep) >= FlickMinDelta)
        {
            page -= Math.Sign(lastStep);
        }

        _lastDragDelta = Vector2.Zero;
        if (page < _minPage || page > _maxPage)
        {
            return;
        }

        // The page position is an anchored position in canvas units, the same frame the page was read from.
        Content.DOAnchorPosX(-page * _pageWidth, SnapDuration);
        _currentPageIndex = page;
    }

    /// <summary>
    /// The horizontal movement of the last step before the finger lifted: the release itself when it
    /// moved, else the last drag step if the finger was still moving then (a release may arrive a
    /// frame after it). A finger that stopped before lifting made no flick.
    /// </summary>
    private float LastStepX(PointerEventData eventData)
    {
        if (eventData.Delta != Vector2.Zero)
        {
            return eventData.Delta.X;
        }

        return Time.FrameCount - _lastDragFrame <= 1 ? _lastDragDelta.X : 0f;
    }
}

using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Popups;

namespace Tessera.Screens.Create;

/// <summary>
/// On a cell of the player's own pictures, a right click or a long press offers to delete the
/// picture; once confirmed the picture and its progress go and the list is shown again without it.
/// </summary>
public sealed class MadeCellDelete : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Held this long without moving away, a press is a long press.</summary>
    public const float LongPressSeconds = 0.6f;

    private int _id;
    private float _pressedAt = -1;
    private bool _offered;
    private PointerEventData? _press;

    /// <summary>Gives a cell the delete offer when its list is the made pictures; other lists are left alone.</summary>
    public static void Attach(Component cell, int categoryId, int nurieId)
    {
        if (categoryId == MadePictures.CategoryId)
        {
            cell.GameObject.AddComponent<MadeCellDelete>()._id = nurieId;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right)
        {
            Offer();
        }
        else if (eventData.Button == PointerButton.Left)
        {
            _pressedAt = Time.UnscaledTime;
            _offered = false;
            _press = eventData;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_offered && eventData.Button == PointerButton.Left)
        {
            // The press became the offer: it must not also open the picture.
            eventData.EligibleForClick = false;
        }

        _pressedAt = -1;
        _press = null;
    }

    protected override void Update()
    {
        if (_press is { Dragging: true })
        {
            _pressedAt = -1; // the list is being scrolled, not the cell held
        }

        if (_pressedAt >= 0 && !_offered && Time.UnscaledTime - _pressedAt >= LongPressSeconds)
        {
            _offered = true;
            Offer();
        }
    }

    private void Offer()
    {
        int id = _id;
        Dialog.ShowWithLocalizeKey("create_delete", "create_delete_confirm", () =>
        {
            try
            {
                MadePictures.Delete(id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"my picture {id} could not be deleted: {e.Message}");
            }

            SceneManager.LoadScene(ScreenNames.PuzzleList);
        });
    }
}

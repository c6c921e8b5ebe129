using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Create;

/// <summary>
/// A slider of whole numbers: a pill track with a knob that follows a press or a drag along it.
/// Only a change of value is reported, so dragging over one step asks for no new work.
/// </summary>
public sealed class ValueSlider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    private RectTransform _track = null!;
    private RectTransform _fill = null!;
    private RectTransform _knob = null!;

    public int Min { get; private set; }

    public int Max { get; private set; }

    public int Value { get; private set; }

    public event Action<int>? Changed;

    /// <summary>A slider across <paramref name="width"/> units, the knob at <paramref name="value"/>.</summary>
    public static ValueSlider Build(RectTransform parent, string name, Vector2 position, float width, int min, int max, int value)
    {
        var box = UiKit.Box(name, parent, position, new Vector2(width, HouseStyle.TouchTarget));
        var hit = box.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = UiKit.Box("Track", box, Vector2.Zero, new Vector2(width - 48, 16));
        UiKit.Sliced(track.GameObject, RoundedSprites.Pill, HouseStyle.Off).RaycastTarget = false;
        var fill = UiKit.Box("Fill", track, Vector2.Zero, new Vector2(0, 16), new Vector2(0, 0.5f));
        fill.Pivot = new Vector2(0, 0.5f);
        UiKit.Sliced(fill.GameObject, RoundedSprites.Pill, HouseStyle.Primary).RaycastTarget = false;
        var knob = UiKit.Box("Knob", track, Vector2.Zero, new Vector2(48, 48), new Vector2(0, 0.5f));
        UiKit.Disc(knob.GameObject, HouseStyle.Primary).RaycastTarget = false;
        var slider = box.GameObject.AddComponent<ValueSlider>();
        slider._track = track;
        slider._fill = fill;
        slider._knob = knob;
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public void SetValueWithoutNotify(int value)
    {
        Value = Math.Clamp(value, Min, Max);
        float width = _track.SizeDelta.X;
        float t = Max == Min ? 0 : (float)(Value - Min) / (Max - Min);
        _knob.AnchoredPosition = new Vector2(t * width, 0);
        _fill.SizeDelta = new Vector2(t * width, _fill.SizeDelta.Y);
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    // Dragging moves the knob at once rather than waiting out the drag threshold, and the popup's
    // scrolling never takes the drag away.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    private void Follow(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_track, screenPoint, out var local))
        {
            return;
        }

        float width = _track.SizeDelta.X;
        float t = Math.Clamp((local.X + width / 2) / width, 0, 1);
        int value = Min + (int)MathF.Round(t * (Max - Min));
        if (value != Value)
        {
            SetValueWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }
}

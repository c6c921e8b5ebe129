using R3;

namespace Tessera.Engine.Ui;

/// <summary>
/// Pointer events of an object as event streams, for code that subscribes rather than implements
/// the handler interfaces. Each kind of event has its own small trigger component, added on first
/// use, so that asking for presses does not make the object a drag target. The streams complete
/// when the object is destroyed.
/// </summary>
public static class PointerTriggers
{
    public static Observable<PointerEventData> OnPointerDownAsObservable(this Component component) => Get<PointerDownTrigger>(component).Stream;

    public static Observable<PointerEventData> OnPointerUpAsObservable(this Component component) => Get<PointerUpTrigger>(component).Stream;

    public static Observable<PointerEventData> OnPointerClickAsObservable(this Component component) => Get<PointerClickTrigger>(component).Stream;

    public static Observable<PointerEventData> OnBeginDragAsObservable(this Component component) => Get<BeginDragTrigger>(component).Stream;

    public static Observable<PointerEventData> OnDragAsObservable(this Component component) => Get<DragTrigger>(component).Stream;

    public static Observable<PointerEventData> OnEndDragAsObservable(this Component component) => Get<EndDragTrigger>(component).Stream;

    private static T Get<T>(Component component)
        where T : PointerTrigger, new() =>
        component.GetComponent<T>() ?? component.GameObject.AddComponent<T>();
}

/// <summary>Publishes one kind of pointer event of its object.</summary>
public abstract class PointerTrigger : Component
{
    private readonly Subject<PointerEventData> _subject = new();

    public Observable<PointerEventData> Stream => _subject;

    protected void Publish(PointerEventData eventData) => _subject.OnNext(eventData);

    protected override void OnDestroy()
    {
        _subject.OnCompleted();
        _subject.Dispose();
    }
}

public sealed class PointerDownTrigger : PointerTrigger, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => Publish(eventData);
}

public sealed class PointerUpTrigger : PointerTrigger, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData) => Publish(eventData);
}

public sealed class PointerClickTrigger : PointerTrigger, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Publish(eventData);
}

public sealed class BeginDragTrigger : PointerTrigger, IBeginDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Publish(eventData);
}

public sealed class DragTrigger : PointerTrigger, IDragHandler
{
    public void OnDrag(PointerEventData eventData) => Publish(eventData);
}

public sealed class EndDragTrigger : PointerTrigger, IEndDragHandler
{
    public void OnEndDrag(PointerEventData eventData) => Publish(eventData);
}

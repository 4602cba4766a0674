using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A list of UI listeners. Invoking calls every listener over a snapshot (listeners may add or remove during
/// the call), each inside a catch that logs and goes on.
/// </summary>
public class UiEvent : IRemapsOnClone
{
    readonly List<Action> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) { int i = listeners.LastIndexOf(a); if (i >= 0) listeners.RemoveAt(i); }
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) { try { l(); } catch (Exception e) { Log.Exception(e, l.Target, "UI listener"); } }
    }
    /// <summary>A copy with the same listeners (clones of a template get their own list).</summary>
    public UiEvent Copy() { var c = new UiEvent(); c.listeners.AddRange(listeners); return c; }
    object IRemapsOnClone.RemapForClone(Func<Delegate, Delegate> remap)
    {
        var c = new UiEvent();
        foreach (var l in listeners) c.listeners.Add((Action)remap(l));
        return c;
    }
}

public class UiEvent<T> : IRemapsOnClone
{
    readonly List<Action<T>> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<T> a) { int i = listeners.LastIndexOf(a); if (i >= 0) listeners.RemoveAt(i); }
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) { try { l(value); } catch (Exception e) { Log.Exception(e, l.Target, "UI listener"); } }
    }
    public UiEvent<T> Copy() { var c = new UiEvent<T>(); c.listeners.AddRange(listeners); return c; }
    object IRemapsOnClone.RemapForClone(Func<Delegate, Delegate> remap)
    {
        var c = new UiEvent<T>();
        foreach (var l in listeners) c.listeners.Add((Action<T>)remap(l));
        return c;
    }
}

/// <summary>What a pointer handler receives.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; }
    public MouseButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    public int ClickCount { get; internal set; }
    /// <summary>The topmost UI hit under the pointer.</summary>
    public UiRaycastResult? CurrentRaycast { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsTouch => PointerId >= 0;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Pointer events of one object as listener lists, for code that does not want its own component.</summary>
public sealed class UiPointerEvents : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent<PointerEventData> OnEnter = new(), OnExit = new(), OnDown = new(), OnUp = new(), OnClick = new(), OnBeginDragEvent = new(), OnDragEvent = new(), OnEndDragEvent = new();
    public void OnPointerEnter(PointerEventData e) => OnEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => OnExit.Invoke(e);
    public void OnPointerDown(PointerEventData e) => OnDown.Invoke(e);
    public void OnPointerUp(PointerEventData e) => OnUp.Invoke(e);
    public void OnPointerClick(PointerEventData e) => OnClick.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => OnBeginDragEvent.Invoke(e);
    public void OnDrag(PointerEventData e) => OnDragEvent.Invoke(e);
    public void OnEndDrag(PointerEventData e) => OnEndDragEvent.Invoke(e);
    protected internal override void OnCloned()
    {
        OnEnter = OnEnter.Copy(); OnExit = OnExit.Copy(); OnDown = OnDown.Copy(); OnUp = OnUp.Copy(); OnClick = OnClick.Copy();
        OnBeginDragEvent = OnBeginDragEvent.Copy(); OnDragEvent = OnDragEvent.Copy(); OnEndDragEvent = OnEndDragEvent.Copy();
    }
}

/// <summary>One UI element under a screen point: the object, its layer and tag, and where it sorts.</summary>
public readonly record struct UiRaycastResult(GameObject GameObject, UiGraphic Graphic, Canvas Canvas, int SortOrder, int Depth)
{
    public int Layer => GameObject.Layer;
    public string LayerName => GameObject.LayerName;
    public string Tag => GameObject.Tag;
}

/// <summary>The system clipboard, as the host provides it (nothing in headless runs).</summary>
public static class Clipboard
{
    public static Func<string?>? GetText { get; set; }
    public static Action<string>? SetText { get; set; }
}

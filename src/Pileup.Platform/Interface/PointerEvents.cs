using System.Numerics;

namespace Pileup.Platform;

/// <summary>The pointer as the interface sees it; one instance per world, reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pixels, origin bottom left.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>The element under the pointer (topmost raycast target), or null.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that took the press.</summary>
    public GameObject? pointerPress;
    public int button;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>
/// A list of parameterless listeners, called in the order they were added. Listeners belong to the
/// instance: a copy made by Instantiate starts without them.
/// </summary>
[Serializable]
public class UIEvent
{
    private List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _dirty = true;
    }

    public void RemoveListener(Action call)
    {
        if (_listeners.Remove(call)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public int listenerCount => _listeners.Count;

    /// <summary>Calls every listener; one added or removed during the call takes effect from the next one.</summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        Action[] calls = _snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }
}

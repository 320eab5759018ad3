namespace Quorvel;

/// <summary>A list of listeners without arguments, as bound to a button in the layout.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new(2);

    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke()
    {
        // a listener may change the list
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

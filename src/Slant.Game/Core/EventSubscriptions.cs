namespace Slant.Game.Core;

/// <summary>
/// The events an object listens to, declared once: subscribed together in its enable hook and
/// removed together in its disable hook, so the two lists can never drift apart. The handler
/// delegates are made once, when the set is built, never per subscription or per raise.
/// </summary>
public sealed class EventSubscriptions
{
    private readonly List<(string Name, Action Handler)> _pairs = new();

    /// <summary>Listens to <paramref name="name"/> with <paramref name="handler"/>.</summary>
    public EventSubscriptions On(string name, Action handler)
    {
        _pairs.Add((name, handler));
        return this;
    }

    /// <summary>Listens to each of <paramref name="names"/> with the same handler.</summary>
    public EventSubscriptions On(Action handler, params string[] names)
    {
        foreach (var name in names) _pairs.Add((name, handler));
        return this;
    }

    public int Count => _pairs.Count;

    public void Subscribe()
    {
        foreach (var (name, handler) in _pairs) EventManager.AddListener(name, handler);
    }

    public void Unsubscribe()
    {
        foreach (var (name, handler) in _pairs) EventManager.RemoveListener(name, handler);
    }
}

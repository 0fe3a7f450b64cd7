using System.Globalization;

namespace Slant.Game.Core;

/// <summary>
/// An object that takes what it needs from the scene's <see cref="Wiring"/>: called once by the scene
/// builder after every installer ran and before any object wakes up. It keeps what it takes in private
/// fields and never searches the scene for a collaborator.
/// </summary>
public interface INeeds
{
    void Resolve(Wiring wiring);
}

/// <summary>
/// What the scene's objects are given, by the type they are needed as. Installers provide the real
/// objects, a test provides its fakes the same way (a later <see cref="Provide{T}"/> replaces an
/// earlier one), and the builder's stand-ins fill what nobody provided.
/// </summary>
public sealed class Wiring
{
    public const string MISSING = "[qx] {0} needs {1}, which nothing in the scene provides";

    private readonly Dictionary<Type, object> _provided = new();

    /// <summary>The object being resolved, named when one of its needs is missing.</summary>
    internal object? Resolving { get; set; }

    /// <summary>Hands <paramref name="instance"/> to everything that needs a <typeparamref name="T"/>.</summary>
    public Wiring Provide<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _provided[typeof(T)] = instance;
        return this;
    }

    public bool Has<T>() where T : class => _provided.ContainsKey(typeof(T));

    /// <summary>The provided <typeparamref name="T"/>; a scene without one is built wrong, so this throws.</summary>
    public T Need<T>() where T : class
    {
        if (_provided.TryGetValue(typeof(T), out var o)) return (T)o;
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, MISSING,
            Resolving?.GetType().Name ?? "The scene", typeof(T).Name));
    }

    /// <summary>The provided <typeparamref name="T"/>, or null when the scene has none.</summary>
    public T? Optional<T>() where T : class => _provided.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Every provided object, for the builder's resolve pass.</summary>
    internal IEnumerable<object> Provided => _provided.Values;
}

namespace Leyuan.Engine;

/// <summary>
/// A component that creates the owners of the scene's concerns (plain objects with their own state, such as a stage
/// flow or a wallet) and offers them to the other components. The runtime asks it as the component is added to its
/// object, before any component of the batch is created, so every component can resolve its owners at creation.
/// </summary>
public interface IOwnerProvider
{
    void ProvideOwners(SceneOwners owners);
}

/// <summary>
/// The owners the running scene's components depend on, by type. An owner is offered by a component (see
/// <see cref="IOwnerProvider"/>) and lives as long as it: once its provider is destroyed it is no longer found.
/// Components resolve the owners they use once, at creation, instead of looking for the object that holds them.
/// </summary>
public sealed class SceneOwners
{
    private readonly List<(object owner, Component by)> _entries = new();

    /// <summary>Offers <paramref name="owner"/> as the scene's <typeparamref name="T"/>; it replaces an earlier one of that type.</summary>
    public void Provide<T>(T owner, Component by) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].owner is T || _entries[i].by.IsDestroyed) _entries.RemoveAt(i);
        _entries.Add((owner, by));
    }

    /// <summary>The scene's <typeparamref name="T"/>, or null when no live component offers one.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var (owner, by) = _entries[i];
            if (owner is T t && !by.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>The scene's <typeparamref name="T"/>; fails naming <paramref name="asker"/> when the scene offers none.</summary>
    public T Require<T>(Component asker) where T : class =>
        Get<T>() ?? throw new InvalidOperationException(
            $"{asker.Object.SourceFile switch { { } f => f + ": ", _ => "" }}{asker.Object.Path}: {asker.GetType().Name}: the scene has no {Describe(typeof(T))} (no component of the scene offers one)");

    private static string Describe(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneLink<>) ? $"link to a {t.GetGenericArguments()[0].Name}" : t.Name;

    /// <summary>Offers the link <paramref name="read"/> returns as the scene's <see cref="SceneLink{T}"/> of that type.</summary>
    public void ProvideLink<T>(Func<T?> read, Component by) where T : class => Provide(new SceneLink<T>(read), by);

    /// <summary>The scene's link to a <typeparamref name="T"/>, or null when no live component offers one.</summary>
    public SceneLink<T>? GetLink<T>() where T : class => Get<SceneLink<T>>();

    /// <summary>The scene's link to a <typeparamref name="T"/>; fails naming <paramref name="asker"/> when the scene offers none.</summary>
    public SceneLink<T> RequireLink<T>(Component asker) where T : class => Require<SceneLink<T>>(asker);

    internal void Offer(Component c)
    {
        if (c is IOwnerProvider provider) provider.ProvideOwners(this);
    }
}

/// <summary>
/// One link of a component's scene data offered to the scene as an owner (the HUD, the sound registry, the progress
/// store): components resolve the link once, at creation, and read <see cref="Value"/> when they use it. The value is
/// read from the provider at each use, so a link the loader fills after the offer, or a test replaces, is the one seen.
/// </summary>
public sealed class SceneLink<T> where T : class
{
    private readonly Func<T?> _read;

    public SceneLink(Func<T?> read) => _read = read ?? throw new ArgumentNullException(nameof(read));

    /// <summary>What the provider links now; null when its scene data leaves the link empty.</summary>
    public T? Value => _read();
}

namespace Epochs.Engine;

/// <summary>
/// Data assets by kind and resource folder. Each folder is loaded once per world; the same entry is
/// the same object wherever it is used.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<(Type, string), Func<object>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _loaded = new();

    public void Register<T>(string folder, Func<IReadOnlyList<T>> load) where T : Asset =>
        _loaders[(typeof(T), folder)] = load;

    /// <summary>All entries of the kind in the folder; empty when nothing is registered for it.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : Asset
    {
        var key = (typeof(T), folder);
        if (_loaded.TryGetValue(key, out var cached)) return (IReadOnlyList<T>)cached;
        IReadOnlyList<T> result = _loaders.TryGetValue(key, out var load) ? (IReadOnlyList<T>)load() : Array.Empty<T>();
        _loaded[key] = result;
        return result;
    }
}

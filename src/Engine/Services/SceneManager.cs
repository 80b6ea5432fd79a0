namespace Epochs.Engine;

/// <summary>
/// Scenes by build index. Loading destroys every object of the current scene and builds the new one
/// from its registered builder; a load asked for during a frame takes effect at the end of it.
/// </summary>
public sealed class SceneManager(World world)
{
    private readonly Dictionary<int, Action<World>> _builders = new();
    private int? _pending;

    public int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>How many scene loads have taken effect.</summary>
    public int LoadCount { get; private set; }

    public void Register(int buildIndex, Action<World> build) => _builders[buildIndex] = build;

    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered with this build index.");
        _pending = buildIndex;
    }

    /// <summary>Loads a scene at once; the host uses it for the first scene.</summary>
    public void LoadNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        Load(index);
    }

    // Kept apart from ApplyPendingLoad: the lambda's captured index would otherwise cost an allocation every frame.
    private void Load(int index)
    {
        world.Clear();
        ActiveSceneIndex = index;
        LoadCount++;
        var build = _builders[index];
        world.Build(() => build(world));
    }
}

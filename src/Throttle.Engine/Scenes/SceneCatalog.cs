namespace Throttle.Engine.Scenes;

/// <summary>The scenes the game can load: names in build order, each with the code that builds it.</summary>
public sealed class SceneCatalog
{
    readonly List<(string name, Action<Scene> build)> _entries = new();

    public SceneCatalog Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the catalogue.", nameof(name));
        _entries.Add((name, build));
        return this;
    }

    /// <summary>Replaces the builder of a scene already listed, keeping its build index.</summary>
    public SceneCatalog Replace(string name, Action<Scene> build)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the catalogue.", nameof(name));
        _entries[i] = (name, build);
        return this;
    }

    public int Count => _entries.Count;
    public string NameAt(int buildIndex) => _entries[buildIndex].name;
    internal Action<Scene> BuilderAt(int buildIndex) => _entries[buildIndex].build;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].name == name) return i;
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;
}

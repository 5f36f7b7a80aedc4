using Pelorith.Engine.Core;

namespace Pelorith.Engine.Data;

/// <summary>
/// Loads templates from content/templates on first mention and keeps them. A template named only by a field
/// is built after the file that names it, so templates may name each other and themselves; placing an instance
/// needs the finished template, and a template that contains itself is an error. A failed load forgets
/// everything it added, so nothing half-built is kept.
/// </summary>
internal sealed class TemplateLibrary(string contentRoot, ComponentTypes types)
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Queue<Entry> _queued = new();
    private readonly List<string> _added = [];
    private readonly List<string> _building = [];

    private enum State { Queued, Building, Built, Failed }

    public ComponentTypes Types { get; } = types;

    public bool Exists(string name) => ContentNames.IsValid(name) && File.Exists(PathOf(name));

    /// <summary>Runs a load that may mention templates, finishing those it queued; on failure drops what it added.</summary>
    public T Run<T>(Func<T> load)
    {
        _added.Clear();
        try
        {
            var result = load();
            while (_queued.TryDequeue(out var entry))
                if (entry.State == State.Queued) Build(entry);
            _added.Clear();
            return result;
        }
        catch
        {
            foreach (var name in _added) _entries.Remove(name);
            _added.Clear();
            _queued.Clear();
            _building.Clear();
            throw;
        }
    }

    /// <summary>A template for a field value; it may still be waiting to be built.</summary>
    public Template? Reference(string name, out string? problem)
    {
        var entry = EntryFor(name, out problem);
        if (entry is null) return null;
        if (entry.State == State.Failed) throw entry.Failure!;
        return entry.Template;
    }

    /// <summary>A finished template to copy; throws the template file's errors when it is broken.</summary>
    public Template? Instance(string name, out string? problem)
    {
        var entry = EntryFor(name, out problem);
        if (entry is null) return null;
        switch (entry.State)
        {
            case State.Failed:
                throw entry.Failure!;
            case State.Building:
                problem = $"template '{name}' contains itself ({string.Join(" -> ", _building)} -> {name})";
                return null;
            case State.Queued:
                Build(entry);
                break;
        }
        return entry.Template;
    }

    private Entry? EntryFor(string name, out string? problem)
    {
        problem = null;
        if (_entries.TryGetValue(name, out var known)) return known;
        if (!Exists(name))
        {
            problem = $"unknown template '{name}'";
            return null;
        }
        var entry = new Entry(new Template(name, new SceneObject(name)));
        _entries[name] = entry;
        _added.Add(name);
        _queued.Enqueue(entry);
        return entry;
    }

    private void Build(Entry entry)
    {
        var name = entry.Template.Name;
        entry.State = State.Building;
        _building.Add(name);
        try
        {
            var file = ContentNames.Display(contentRoot, PathOf(name));
            var root = DataReader.ReadFile(contentRoot, PathOf(name), file);
            new LevelFileBuilder(file, this).BuildTemplate(root, entry.Template);
            entry.State = State.Built;
        }
        catch (LevelDataException failure)
        {
            entry.State = State.Failed;
            entry.Failure = failure;
            throw;
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
    }

    private string PathOf(string name) => Path.Combine(contentRoot, "templates", name + ".yaml");

    private sealed class Entry(Template template)
    {
        public Template Template { get; } = template;

        public State State { get; set; } = State.Queued;

        public LevelDataException? Failure { get; set; }
    }
}

/*
 * Turns the parsed YAML of a scene or template into a tree of scene objects. BuildScene and
 * BuildTemplate feed BuildEntry, which recurses through 'children' and has BuildObject or
 * BuildInstance produce each object before ApplyCommon reads its other keys. Field values are only
 * queued along the way by Defer; Finish runs the queue and then throws if the shared error list
 * holds anything. The value converter calls back into FindObject and FindTemplate to resolve
 * references. Roots, queue and object count build up and are not cleared, so a builder serves one
 * build call.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Data;

/// <summary>
/// Builds the detached objects of one scene or template file. The first pass makes objects, components and
/// template instances; the second sets field values, so references can point at any object of the file.
/// Every problem is collected and thrown together at the end.
/// </summary>
internal sealed class LevelFileBuilder : IReferenceScope
{
    /// <summary>How many objects one file may build, counting every object of the templates it places.</summary>
    public const int MaxObjects = 50_000;

    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "placement", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "placement", "set", "components", "children"];
    /// <summary>
    /// 'pooled' is accepted only on the root of a template file, the one entry that is built with a
    /// prototype.
    /// </summary>
    private static readonly string[] TemplateObjectKeys = [.. ObjectKeys, "pooled"];
    private static readonly string[] TemplateInstanceKeys = [.. InstanceKeys, "pooled"];
    private static readonly string[] PlacementKeys = ["position", "angle", "scale"];

    private readonly TemplateLibrary _templates;
    private readonly ErrorList _errors;
    private readonly ValueConverter _values;
    /// <summary>
    /// FindObject starts its search here. In a template build the prototype itself is the root, so
    /// reference paths begin with its name.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Run in the order queued. The 'set' values of an instance are queued before the fields of
    /// components listed on the same entry.
    /// </summary>
    private readonly List<Action> _assignments = [];
    /// <summary>
    /// Caches the object count per template, which holds only while the prototypes keep their shape
    /// during the build.
    /// </summary>
    private readonly Dictionary<Template, int> _templateSizes = [];
    private readonly string _file;
    private int _objects;

    public LevelFileBuilder(string file, TemplateLibrary templates)
    {
        _file = file;
        _templates = templates;
        _errors = new ErrorList(file);
        // The converter reports into the same error list and gets this builder as its reference
        // scope, so it must not resolve references before the roots are filled.
        _values = new ValueConverter(_errors, this);
    }

    /// <summary>A scene file: a mapping with an 'objects' list of top-level objects.</summary>
    public IReadOnlyList<SceneObject> BuildScene(DataNode root)
    {
        // A wrong root is only recorded here; Finish below turns it into the exception.
        if (root is not DataMap map) _errors.Add(root, "", null, "a scene file is a mapping with an 'objects' list");
        else
        {
            CheckKeys(map, ["objects"], "");
            if (map["objects"] is not DataList objects) _errors.Add(map, "", "objects", "a scene file needs an 'objects' list");
            else foreach (var item in objects.Items) BuildEntry(item, "", null, null);
        }
        return Finish();
    }

    /// <summary>A template file: one object (or template instance) built into the template's prototype, and whether its copies are pooled.</summary>
    public void BuildTemplate(DataNode root, Template template)
    {
        // Passing the prototype makes the root entry fill that existing object instead of creating
        // one, so the result needs no return value.
        BuildEntry(root, "", null, template.Prototype);
        // Read before Finish so that a bad 'pooled' is reported along with the file's other
        // problems.
        if (root is DataMap map && map["pooled"] is { } pooled) ReadPooled(pooled, template);
        Finish();
    }

    /// <summary>'pooled:' is true or false, or the number of copies a scene makes ready as it loads.</summary>
    private void ReadPooled(DataNode node, Template template)
    {
        // The number is tried first: '8' sets Pooled and 8 ready copies, and '0' still means
        // pooled, with none made ready. NumberStyles.None accepts digits only, so '-1' fails here
        // and goes on to the bool conversion.
        if (node is DataScalar { IsNull: false } scalar && int.TryParse(scalar.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var ready))
        {
            template.Pooled = true;
            template.ReadyCopies = ready;
        }
        else if (_values.TryConvert(node, typeof(bool), "pooled", out var flag))
        {
            template.Pooled = (bool)flag!;
        }
    }

    public SceneObject? FindObject(string path, out string? problem) => Walk(_roots, "", path, out problem);

    /// <summary>Follows a path of names down from a set of objects; each step must match exactly one object.</summary>
    private static SceneObject? Walk(IReadOnlyList<SceneObject> start, string startPath, string path, out string? problem)
    {
        problem = null;
        // For 'Ship/Turret/Gun' the loop looks for Ship in the start set, Turret among its
        // children, then Gun among Turret's. In the last round the path above is 'Ship/Turret',
        // which the messages quote.
        var parts = path.Split('/');
        var level = start;
        SceneObject? found = null;
        for (var i = 0; i < parts.Length; i++)
        {
            var above = Join(startPath, string.Join('/', parts[..i]));
            var where = above.Length == 0 ? "at the top level" : $"under '{above}'";
            found = null;
            // The scan goes on after the first match, because a second object of the same name
            // must make the path an error and not a silent choice.
            var matches = 0;
            foreach (var candidate in level)
                if (candidate.Name == parts[i]) { found ??= candidate; matches++; }
            if (matches == 0) { problem = $"no object '{parts[i]}' {where} for '{path}'"; return null; }
            if (matches > 1) { problem = $"{matches} objects are named '{parts[i]}' {where}, so '{path}' is ambiguous"; return null; }
            level = found!.Children;
        }
        return found;
    }

    public Template? FindTemplate(string name, out string? problem)
    {
        try
        {
            // Reference can throw when the template's own file is broken. Its errors are merged,
            // dropping repeats, and the caller gets null and a short problem text. Merge may
            // itself throw once the list reaches its limit.
            return _templates.Reference(name, out problem);
        }
        catch (LevelDataException failure)
        {
            _errors.Merge(failure);
            problem = $"template '{name}' has errors";
            return null;
        }
    }

    /// <summary>
    /// Queued assignments run even if the first pass found errors, so one exception covers both
    /// passes. An assignment must not call Defer, since changing a list while it is enumerated
    /// throws.
    /// </summary>
    private IReadOnlyList<SceneObject> Finish()
    {
        foreach (var assign in _assignments) assign();
        _errors.ThrowIfAny();
        return _roots;
    }

    /// <summary>
    /// The prototype is non-null only for the root of a template file; the parent is null for every
    /// root. An entry is attached to its parent before its children are built, and recursion
    /// follows the nesting of the data.
    /// </summary>
    private void BuildEntry(DataNode node, string parentPath, SceneObject? parent, SceneObject? prototype)
    {
        if (node is not DataMap map)
        {
            _errors.Add(node, parentPath, null, $"expected an object (a mapping with a name), not {node.Kind}");
            return;
        }
        var built = map["template"] is not null ? BuildInstance(map, parentPath, prototype) : BuildObject(map, parentPath, prototype);
        // The cause is already recorded. The whole subtree is skipped, so one bad entry brings no
        // follow-on errors from its children.
        if (built is null) return;
        var (created, path) = built.Value;
        created.Source = new SourceSpot(_file, map.Line);
        if (parent is not null) parent.AddChild(created);
        else _roots.Add(created);

        ApplyCommon(map, created, path);
        if (map["children"] is { } children)
        {
            // On an instance these children join the ones copied from the template; they do not
            // replace them.
            if (children is DataList list) foreach (var child in list.Items) BuildEntry(child, path, created, null);
            else _errors.Add(children, path, $"{path}.children", "expected a list of objects");
        }
    }

    private (SceneObject, string)? BuildObject(DataMap map, string parentPath, SceneObject? prototype)
    {
        // With a prototype, a missing name falls back to the prototype's. A malformed one does
        // too, but its error still fails the build.
        var name = ReadName(map, parentPath, required: prototype is null) ?? prototype?.Name;
        if (name is null) return null;
        Admit(1, map, parentPath);
        var created = prototype ?? new SceneObject(name);
        created.Name = name;
        var path = Join(parentPath, name);
        CheckKeys(map, prototype is null ? ObjectKeys : TemplateObjectKeys, path);
        return (created, path);
    }

    private (SceneObject, string)? BuildInstance(DataMap map, string parentPath, SceneObject? prototype)
    {
        var templateNode = map["template"]!;
        // Read before the template is checked, so a bad name and a bad template are both reported.
        var name = ReadName(map, parentPath, required: false);
        if (templateNode is not DataScalar { IsNull: false } templateName)
        {
            _errors.Add(templateNode, parentPath, Field(parentPath, "template"), "expected a template name");
            return null;
        }
        Template? template;
        string? problem;
        try
        {
            template = _templates.Instance(templateName.Value, out problem);
        }
        catch (LevelDataException failure)
        {
            _errors.Merge(failure);
            template = null;
            problem = $"template '{templateName.Value}' has errors";
        }
        if (template is null)
        {
            // With no name given, the template name stands in for it: an unnamed 'Crate' under
            // 'Yard' is reported at 'Yard/Crate'.
            _errors.Add(templateNode, Join(parentPath, name ?? templateName.Value), Field(Join(parentPath, name ?? templateName.Value), "template"), problem!);
            return null;
        }
        Admit(SizeOf(template), map, Join(parentPath, name ?? templateName.Value));
        // Taken before CopyInto writes to the prototype, so a template built from another template
        // keeps its own name by default.
        var defaultName = prototype?.Name ?? template.Prototype.Name;
        var created = prototype is null ? template.Copy() : ObjectCopier.CopyInto(template.Prototype, prototype);
        created.Name = name ?? defaultName;
        var path = Join(parentPath, created.Name);
        CheckKeys(map, prototype is null ? InstanceKeys : TemplateInstanceKeys, path);
        // Runs before this entry's 'components' and 'children' are read, so 'set' reaches only
        // what the template brought in.
        if (map["set"] is { } overrides) ReadOverrides(overrides, created, path);
        return (created, path);
    }

    // Copies of templates that place templates multiply, so the whole count is checked before anything is copied.
    private void Admit(int objects, DataNode at, string path)
    {
        // Exactly 50,000 objects pass. With 49,990 counted, a template of 20 makes 50,010 and the
        // build stops at once: an error was just added, so ThrowIfAny throws before the caller
        // creates or copies anything.
        _objects += objects;
        if (_objects <= MaxObjects) return;
        _errors.Add(at, path, null, $"the file builds more than {MaxObjects} objects (do templates place each other many times over?)");
        _errors.ThrowIfAny();
    }

    private int SizeOf(Template template)
    {
        if (!_templateSizes.TryGetValue(template, out var size)) _templateSizes[template] = size = CountTree(template.Prototype);
        return size;
    }

    /// <summary>
    /// Counts the root too: a root with two children, one of which has a child, gives 4.
    /// </summary>
    private static int CountTree(SceneObject root)
    {
        var count = 1;
        foreach (var child in root.Children) count += CountTree(child);
        return count;
    }

    private string? ReadName(DataMap map, string parentPath, bool required)
    {
        var node = map["name"];
        if (node is null)
        {
            if (required) _errors.Add(map, parentPath, Field(parentPath, "name"), "an object needs a name");
            return null;
        }
        // A slash is refused because object paths are split on it, so such an object could not be
        // referred to.
        if (node is DataScalar { IsNull: false } scalar && !scalar.Value.Contains('/')) return scalar.Value;
        _errors.Add(node, parentPath, Field(parentPath, "name"), "a name is text without '/'");
        return null;
    }

    /// <summary>
    /// Touches only what the entry mentions; on an instance everything else keeps the value copied
    /// from the template.
    /// </summary>
    private void ApplyCommon(DataMap map, SceneObject target, string path)
    {
        if (map["tag"] is { } tag)
        {
            if (tag is DataScalar { IsNull: false } text) target.Tag = text.Value;
            else _errors.Add(tag, path, $"{path}.tag", "expected a tag name");
        }
        if (map["layer"] is { } layer && _values.TryConvert(layer, typeof(int), $"{path}.layer", out var number))
        {
            if ((int)number! >= 0) target.Layer = (int)number;
            else _errors.Add(layer, path, $"{path}.layer", "a layer is 0 or more");
        }
        if (map["active"] is { } active && _values.TryConvert(active, typeof(bool), $"{path}.active", out var flag))
            target.SetActive((bool)flag!);
        if (map["placement"] is { } placement) ReadPlacement(placement, target.Placement, path);
        if (map["components"] is { } components) ReadComponents(components, target, path);
    }

    private void ReadPlacement(DataNode node, Placement placement, string path)
    {
        var field = $"{path}.placement";
        if (node is not DataMap map)
        {
            _errors.Add(node, path, field, "expected a mapping of position, angle and scale");
            return;
        }
        // The prefix puts the nesting into the report: an unknown key 'rot' on 'Ship' shows up as
        // 'Ship.placement.rot'.
        CheckKeys(map, PlacementKeys, path, "placement.");
        if (map["position"] is { } position && _values.TryConvert(position, typeof(Vector3), $"{field}.position", out var at))
            placement.LocalPosition = (Vector3)at!;
        if (map["angle"] is { } angle && _values.TryConvert(angle, typeof(float), $"{field}.angle", out var degrees))
            placement.LocalAngle = (float)degrees!;
        if (map["scale"] is { } scale)
        {
            // A single number scales x and y only, so 2 gives (2, 2, 1). A list [2, 3] gives (2,
            // 3, 1), and a third number sets z.
            if (scale is DataScalar)
            {
                if (_values.TryConvert(scale, typeof(float), $"{field}.scale", out var uniform))
                    placement.LocalScale = new Vector3((float)uniform!, (float)uniform!, 1);
            }
            else if (ValueConverter.TryComponents(scale, 2, 3, out var parts))
                placement.LocalScale = new Vector3(parts[0], parts[1], parts.Length > 2 ? parts[2] : 1);
            else _errors.Add(scale, $"{field}.scale", $"{field}.scale", "expected a number, [x, y] or [x, y, z]");
        }
    }

    private void ReadComponents(DataNode node, SceneObject target, string path)
    {
        if (node is not DataList list)
        {
            _errors.Add(node, path, $"{path}.components", "expected a list of components");
            return;
        }
        foreach (var item in list.Items)
        {
            // Accepts 'Body' alone, or a mapping with exactly one key such as 'Body: { Mass: 2 }'.
            // A mapping of two keys has no single type name and is rejected.
            var (typeName, fields) = item switch
            {
                DataScalar { IsNull: false } scalar => (scalar, null),
                DataMap { Entries.Count: 1 } map => (map.Entries[0].Key, map.Entries[0].Value),
                _ => ((DataScalar?)null, (DataNode?)null),
            };
            if (typeName is null)
            {
                _errors.Add(item, path, $"{path}.components", "a component is written 'TypeName' or 'TypeName: { field: value }'");
                continue;
            }
            var type = _templates.Types.Resolve(typeName.Value, out var problem);
            var owner = $"{path}/{typeName.Value}";
            if (type is null)
            {
                _errors.Add(typeName, path, owner, problem!);
                continue;
            }
            Component component;
            try
            {
                // An exception from the component's constructor arrives wrapped in
                // TargetInvocationException, so the useful message is that of the inner one.
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException error)
            {
                _errors.Add(typeName, path, owner, $"{type.Name} could not be created: {error.InnerException?.Message}");
                continue;
            }
            // Added now while its fields wait for Finish, so references can find it whatever the
            // order in the file. 'Body:' with nothing after it counts as no fields.
            target.Add(component);
            if (fields is DataMap values)
                foreach (var entry in values.Entries) Defer(component, entry.Key, entry.Value, owner);
            else if (fields is not null and not DataScalar { IsNull: true })
                _errors.Add(fields, owner, owner, "expected a mapping of field values");
        }
    }

    /// <summary>Reads 'set:', whose keys are "Component.field" on the instance or "Child/Path/Component.field" below it.</summary>
    private void ReadOverrides(DataNode node, SceneObject instance, string path)
    {
        if (node is not DataMap map)
        {
            _errors.Add(node, path, $"{path}.set", "expected a mapping such as { \"Body.Mass\": 2 }");
            return;
        }
        foreach (var (key, value) in map.Entries)
        {
            // 'Turret/Gun/Weapon.Rate' splits into the object path 'Turret/Gun' and the member
            // 'Weapon', 'Rate'. Without a slash the index is -1, so the object path is empty and
            // the whole key is the member.
            var slash = key.Value.LastIndexOf('/');
            var objectPath = slash < 0 ? "" : key.Value[..slash];
            var member = key.Value[(slash + 1)..].Split('.');
            // Catches '/Body.Mass', whose empty object path would otherwise be taken for the
            // instance itself, and doubled slashes as in 'A//Body.Mass'.
            var emptyStep = slash >= 0 && objectPath.Split('/').Contains("");
            if (member.Length != 2 || member[0].Length == 0 || member[1].Length == 0 || emptyStep)
            {
                _errors.Add(key, path, $"{path}.set.{key.Value}", $"malformed key '{key.Value}': write \"Component.field\" or \"Child/Component.field\"");
                continue;
            }
            string? missing = null;
            // The walk starts at the instance's children, so keys leave out the instance's own
            // name; its path is passed along only for the messages.
            var target = objectPath.Length == 0 ? instance : Walk(instance.Children, path, objectPath, out missing);
            var targetPath = Join(path, objectPath);
            if (target is null)
            {
                _errors.Add(key, path, $"{path}/{key.Value}", missing!);
                continue;
            }
            var owner = $"{targetPath}/{member[0]}";
            var component = ValueConverter.Named(target, member[0]);
            if (component is null)
            {
                _errors.Add(key, targetPath, $"{owner}.{member[1]}", $"no component '{member[0]}' on this object");
                continue;
            }
            // The field name is wrapped as a key at the position of the 'set' key, so these
            // overrides take the same route as ordinary component fields and errors point at that
            // key.
            Defer(component, new DataScalar(member[1], true, key.Line, key.Column), value, owner);
        }
    }

    /// <summary>
    /// Nothing is converted here: the closure keeps the nodes and the owner path until Finish, when
    /// the objects of the file exist.
    /// </summary>
    private void Defer(object target, DataScalar key, DataNode value, string owner) =>
        _assignments.Add(() => _values.SetMember(target, key, value, owner));

    /// <summary>
    /// Matching is case-sensitive. Each unknown key is recorded and reading continues with the
    /// known ones.
    /// </summary>
    private void CheckKeys(DataMap map, string[] allowed, string path, string prefix = "")
    {
        foreach (var key in map.Entries)
            if (Array.IndexOf(allowed, key.Key.Value) < 0)
                _errors.Add(key.Key, path, Field(path, prefix + key.Key.Value), $"unknown key '{prefix}{key.Key.Value}' (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Fields follow a dot and objects a slash, as in 'Ship/Body.Mass'; at the top level the key
    /// stands alone.
    /// </summary>
    private static string Field(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    /// <summary>
    /// An empty side drops out along with its slash, which lets callers pass '' for the top level
    /// or for the instance itself.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : name.Length == 0 ? path : $"{path}/{name}";
}

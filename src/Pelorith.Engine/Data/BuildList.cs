/*
 * Reads the build list through DataReader and returns its scene names in file order. Problems with
 * keys and entries are gathered in one ErrorList, so a single load can report several of them, and
 * names are returned only after ThrowIfAny has passed.
 */
namespace Pelorith.Engine.Data;

/// <summary>content/build.yaml: the scene names in build order under 'scenes:'.</summary>
public static class BuildList
{
    public static IReadOnlyList<string> Load(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var file = ContentNames.Display(folder, path);
        var root = DataReader.ReadFile(folder, path, file);
        var errors = new ErrorList(file);
        var names = new List<string>();
        // Without a 'scenes' list there is nothing to walk, so this error is raised at once.
        if (root is not DataMap map || map["scenes"] is not DataList scenes)
        {
            errors.Add(root, "", "scenes", "expected a 'scenes:' list of scene names");
            errors.ThrowIfAny();
            return names;
        }
        foreach (var entry in map.Entries)
            if (entry.Key.Value != "scenes") errors.Add(entry.Key, "", entry.Key.Value, $"unknown key '{entry.Key.Value}'");
        for (var i = 0; i < scenes.Items.Count; i++)
        {
            // Entries are numbered from zero, so the third is reported as scenes[2].
            var field = $"scenes[{i}]";
            if (scenes.Items[i] is not DataScalar { IsNull: false } name || !ContentNames.IsValid(name.Value))
                errors.Add(scenes.Items[i], field, field, "a scene name is letters, digits, '_' and '-'");
            else if (names.Contains(name.Value))
                errors.Add(name, field, field, $"'{name.Value}' is listed twice");
            else names.Add(name.Value);
        }
        errors.ThrowIfAny();
        return names;
    }
}

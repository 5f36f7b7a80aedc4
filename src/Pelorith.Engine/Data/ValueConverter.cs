/*
 * Converts parsed data nodes to the .NET values that fields expect, reporting trouble instead of
 * throwing. TryConvert picks a converter by the field's type; lists, arrays and nullable types
 * call it again for what they hold, and plain data objects come back to it through SetMember, so
 * nesting follows the data. Each converter returns true with a value, or records an error in the
 * shared ErrorList and returns false, which lets a caller carry on and gather further errors.
 * Names of objects and templates are looked up through the scope.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Data;

/// <summary>
/// Turns data nodes into field values of a given type: numbers, bools, text, enums, vectors, angles, colours,
/// object, component and template references, lists, arrays, values made from a name (a class with a
/// constructor taking one string, such as a sound clip) and plain data classes or structs.
/// </summary>
internal sealed class ValueConverter(ErrorList errors, IReferenceScope scope)
{
    private static readonly Type[] Integers =
        [typeof(int), typeof(long), typeof(short), typeof(byte), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort)];

    /// <summary>Converts or records an error at the node, naming <paramref name="field"/>; false on error.</summary>
    public bool TryConvert(DataNode node, Type type, string field, out object? value)
    {
        // The order of these tests is part of the behaviour: specific types come first, and the
        // broad rules for named values and plain data see only what is left. A caller must go by
        // the returned bool, since null is also a valid result.
        value = null;
        // For an int? field a null scalar gives null and succeeds, and anything else is converted
        // as an int, with the same errors.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return node is DataScalar { IsNull: true } || TryConvert(node, underlying, field, out value);
        // Text is handled before the general null test because TryText decides for itself which
        // scalars mean null.
        if (type == typeof(string)) return TryText(node, field, out value);
        // Only reference types accept null. A null given to a plain int or a struct falls through
        // to that type's converter, which reports it as a wrong value.
        if (!type.IsValueType && node is DataScalar { IsNull: true }) return true;

        if (type == typeof(bool)) return TryBool(node, field, out value);
        if (Array.IndexOf(Integers, type) >= 0) return TryInteger(node, type, field, out value);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return TryReal(node, type, field, out value);
        if (type.IsEnum) return TryEnum(node, type, field, out value);
        if (type == typeof(Vector2)) return TryVector2(node, field, out value);
        if (type == typeof(Vector3)) return TryVector3(node, field, out value);
        if (type == typeof(Quaternion)) return TryAngle(node, field, out value);
        if (type == typeof(Color)) return TryColor(node, field, out value);
        if (type == typeof(Template)) return TryTemplate(node, field, out value);
        if (type == typeof(AudioClip)) return TryClip(node, field, out value);
        // IsSubclassOf is false for Component itself, hence the separate comparison. These types
        // must be caught before the plain data rule, so that a field refers to an object in the
        // scene rather than getting a newly created one.
        if (type == typeof(SceneObject) || type == typeof(Placement) || type.IsSubclassOf(typeof(Component)) || type == typeof(Component))
            return TryReference(node, type, field, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return TryArray(node, type.GetElementType()!, field, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(node, type, field, out value);
        // A scalar goes to the one-string constructor; a mapping for the same type skips this line
        // and can still be read as plain data.
        if (node is DataScalar named && type.GetConstructor([typeof(string)]) is { } byName) return TryNamed(named, byName, field, out value);
        if (IsPlainData(type)) return TryPlainData(node, type, field, out value);
        return Fail(node, field, $"fields of type {type.Name} cannot be set from level data");
    }

    /// <summary>Sets one member of a component or data object by name, recording unknown names and bad values.</summary>
    public void SetMember(object target, DataScalar key, DataNode value, string owner)
    {
        // Returns nothing, so a caller that must know whether the member was set compares
        // errors.Count before and after, as TryPlainData does.
        var type = target.GetType();
        var name = key.Value;
        var field = $"{owner}.{name}";
        var member = DataMember.Find(type, name);
        if (member is null)
        {
            var similar = DataMember.Similar(type, name);
            errors.Add(key, owner, field, similar is null ? $"unknown field '{name}'" : $"unknown field '{name}' (did you mean '{similar}'?)");
            return;
        }
        if (!TryConvert(value, member.Type, field, out var converted)) return;
        // Reflection wraps an exception thrown by a property setter in TargetInvocationException.
        // Its inner message is reported at the value's node, so one refused value does not stop
        // the rest of the load.
        try
        {
            member.Set(target, converted);
        }
        catch (TargetInvocationException error)
        {
            Fail(value, field, $"the value was refused: {error.InnerException?.Message}");
        }
    }

    /// <summary>
    /// Always returns false, so that a converter can record the error and leave in one statement.
    /// </summary>
    private bool Fail(DataNode node, string field, string problem)
    {
        errors.Add(node, field, field, problem);
        return false;
    }

    /// <summary>
    /// Quoted text gets its own wording because quoting alone can be the mistake: "5" in quotes for
    /// an int field is refused although it looks like a number.
    /// </summary>
    private bool Expected(DataNode node, string field, string what) =>
        Fail(node, field, node switch
        {
            DataScalar { Plain: true } plain => $"expected {what}, not '{plain.Value}'",
            DataScalar quoted => $"expected {what}, not the quoted text \"{quoted.Value}\"",
            _ => $"expected {what}, not {node.Kind}",
        });

    private bool TryText(DataNode node, string field, out object? value)
    {
        value = null;
        if (node is not DataScalar scalar) return Expected(node, field, "text");
        // Only unquoted null words become null; the quoted text "null" stays four letters, and an
        // empty value stays an empty string.
        value = scalar.Plain && scalar.Value is "~" or "null" or "Null" or "NULL" ? null : scalar.Value;
        return true;
    }

    private bool TryBool(DataNode node, string field, out object? value)
    {
        value = null;
        // TryParse ignores case, so True and TRUE pass, while yes, 1 and a quoted "true" are
        // refused.
        if (node is not DataScalar { Plain: true } scalar || !bool.TryParse(scalar.Value, out var flag))
            return Expected(node, field, "true or false");
        value = flag;
        return true;
    }

    private bool TryInteger(DataNode node, Type type, string field, out object? value)
    {
        value = null;
        // Decimal covers the whole range of both long and ulong, so one parse serves all the
        // integer types. Only a leading sign is allowed, which refuses 1.5, 1e3 and surrounding
        // spaces.
        if (node is not DataScalar { Plain: true } scalar
            || !decimal.TryParse(scalar.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return Expected(node, field, "a whole number");
        try
        {
            // ChangeType checks the range of the target type: 300 for a byte, or -1 for a uint,
            // throws OverflowException and becomes the error below.
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(node, field, $"{scalar.Value} is out of range for {type.Name}");
        }
    }

    private bool TryReal(DataNode node, Type type, string field, out object? value)
    {
        value = null;
        if (!TryNumber(node, out var number)) return Expected(node, field, "a number");
        // A number can be finite as a double and still too large for a float: 1e39 would turn into
        // infinity in the cast.
        if (type == typeof(float) && Math.Abs(number) > float.MaxValue) return Fail(node, field, $"{number} is out of range for a float");
        value = type == typeof(float) ? (float)number : type == typeof(double) ? number : (decimal)number;
        return true;
    }

    /// <summary>
    /// Accepts unquoted numbers with a decimal point or exponent, such as 1e3, whatever the
    /// machine's culture. NaN and the infinities parse as doubles, so IsFinite has to turn them
    /// away.
    /// </summary>
    private static bool TryNumber(DataNode node, out double number)
    {
        number = 0;
        return node is DataScalar { Plain: true } scalar
            && double.TryParse(scalar.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out number)
            && double.IsFinite(number);
    }

    private bool TryEnum(DataNode node, Type type, string field, out object? value)
    {
        value = null;
        if (node is not DataScalar scalar) return Expected(node, field, $"a {type.Name} name");
        var names = string.Join(", ", Enum.GetNames(type));
        // An unquoted number is taken as the enum's underlying value, and must match a declared
        // member.
        if (scalar.Plain && long.TryParse(scalar.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var candidate = Enum.ToObject(type, number);
            if (!Enum.IsDefined(type, candidate)) return Fail(node, field, $"{number} is not a {type.Name} ({names})");
            value = candidate;
            return true;
        }
        // TryParse also accepts lists such as "A, B" and combines their values, so IsDefined is
        // needed to refuse a combination that no member declares. Names must match in case.
        if (!Enum.TryParse(type, scalar.Value, ignoreCase: false, out var parsed) || !Enum.IsDefined(type, parsed!))
            return Fail(node, field, $"'{scalar.Value}' is not a {type.Name} ({names})");
        value = parsed;
        return true;
    }

    private bool TryVector2(DataNode node, string field, out object? value)
    {
        value = null;
        if (!TryComponents(node, 2, 2, out var parts)) return Expected(node, field, "[x, y] or { x: , y: }");
        value = new Vector2(parts[0], parts[1]);
        return true;
    }

    private bool TryVector3(DataNode node, string field, out object? value)
    {
        value = null;
        if (!TryComponents(node, 2, 3, out var parts)) return Expected(node, field, "[x, y], [x, y, z] or { x: , y: , z: }");
        // Two components are enough for a 3D field; [4, 2] becomes (4, 2, 0).
        value = new Vector3(parts[0], parts[1], parts.Length > 2 ? parts[2] : 0);
        return true;
    }

    /// <summary>Reads [x, y(, z)] or { x:, y:(, z:) }, z being optional when at least two are required.</summary>
    public static bool TryComponents(DataNode node, int least, int most, out float[] parts)
    {
        parts = [];
        if (node is DataList list)
        {
            if (list.Items.Count < least || list.Items.Count > most) return false;
            parts = new float[list.Items.Count];
            for (var i = 0; i < parts.Length; i++)
            {
                if (!TryNumber(list.Items[i], out var number)) return false;
                parts[i] = (float)number;
            }
            return true;
        }
        // The entry count decides which axes are read: two entries must be x and y, three must be
        // x, y and z. So { x: 1, z: 3 } fails because y is absent, and a stray key fails because
        // it takes the place of an axis.
        if (node is not DataMap map || map.Entries.Count < least || map.Entries.Count > most) return false;
        string[] axes = ["x", "y", "z"];
        parts = new float[map.Entries.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            if (map[axes[i]] is not { } axis || !TryNumber(axis, out var number)) return false;
            parts[i] = (float)number;
        }
        return true;
    }

    private bool TryAngle(DataNode node, string field, out object? value)
    {
        value = null;
        if (!TryNumber(node, out var degrees)) return Expected(node, field, "an angle in degrees");
        value = Placement.RotationOf((float)degrees);
        return true;
    }

    private bool TryColor(DataNode node, string field, out object? value)
    {
        value = null;
        const string what = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)";
        if (node is DataScalar scalar)
        {
            // Quoted and unquoted scalars are treated alike here, unlike numbers and bools.
            if (!Color.TryParseHex(scalar.Value, out var hex)) return Expected(node, field, what);
            value = hex;
            return true;
        }
        if (node is not DataList { Items.Count: 3 or 4 } list) return Expected(node, field, what);
        // Starting from 1 makes a three-channel colour opaque: [1, 0, 0] gives alpha 1.
        var channels = new float[4] { 1, 1, 1, 1 };
        for (var i = 0; i < list.Items.Count; i++)
        {
            // The error is placed at the channel itself, not at the whole list.
            if (!TryNumber(list.Items[i], out var channel) || channel is < 0 or > 1) return Expected(list.Items[i], field, "a colour channel from 0 to 1");
            channels[i] = (float)channel;
        }
        value = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private bool TryTemplate(DataNode node, string field, out object? value)
    {
        value = null;
        DataNode? nameNode = node;
        if (node is DataMap map)
        {
            nameNode = map["template"];
            // The mapping form must hold the template key and nothing else, so extra keys are
            // refused rather than ignored.
            if (map.Entries.Count != 1 || nameNode is null) return Expected(node, field, "{ template: Name }");
        }
        if (nameNode is not DataScalar { IsNull: false } name) return Expected(node, field, "a template name");
        // The scope must set a problem text whenever it returns null, since that text becomes the
        // error. FindObject is used under the same rule in TryReference.
        value = scope.FindTemplate(name.Value, out var problem);
        return value is not null || Fail(nameNode, field, problem!);
    }

    private bool TryClip(DataNode node, string field, out object? value)
    {
        value = null;
        // An empty name is refused here, before the clip is constructed.
        if (node is not DataScalar { IsNull: false } name || name.Value.Length == 0) return Expected(node, field, "a sound name");
        value = new AudioClip(name.Value);
        return true;
    }

    private bool TryReference(DataNode node, Type type, string field, out object? value)
    {
        value = null;
        const string what = "a reference such as { ref: Path/To/Object } or { ref: Ship, component: Body }";
        if (node is not DataMap map || map["ref"] is not DataScalar { IsNull: false } path) return Expected(node, field, what);
        // Keys are checked before the object is looked up, so a misspelt "component" is reported
        // instead of silently falling back to the first matching component.
        foreach (var entry in map.Entries)
            if (entry.Key.Value is not ("ref" or "component")) return Fail(entry.Key, field, $"unknown key '{entry.Key.Value}' in a reference");
        var target = scope.FindObject(path.Value, out var problem);
        if (target is null) return Fail(path, field, problem!);

        var componentNode = map["component"];
        if (type == typeof(SceneObject) || type == typeof(Placement))
        {
            if (componentNode is not null) return Fail(componentNode, field, $"a {type.Name} field takes an object, not a component");
            value = type == typeof(SceneObject) ? target : target.Placement;
            return true;
        }
        // With no component named, the field's own type chooses: the first component on the object
        // that is of that type or derives from it.
        if (componentNode is null)
        {
            value = FirstOfType(target, type);
            return value is not null || Fail(path, field, $"'{path.Value}' has no {type.Name}");
        }
        if (componentNode is not DataScalar { IsNull: false } componentName) return Expected(componentNode, field, "a component name");
        var component = Named(target, componentName.Value);
        if (component is null) return Fail(componentName, field, $"'{path.Value}' has no component '{componentName.Value}'");
        // The named component is the first with that name, and it must also fit the field, or
        // setting the member would fail later.
        if (!type.IsInstanceOfType(component)) return Fail(componentName, field, $"{componentName.Value} is not a {type.Name}");
        value = component;
        return true;
    }

    private static Component? FirstOfType(SceneObject target, Type type)
    {
        foreach (var component in target.Components)
            if (type.IsInstanceOfType(component)) return component;
        return null;
    }

    /// <summary>The first component on the object whose class has that short or full name.</summary>
    public static Component? Named(SceneObject target, string name)
    {
        // Names are compared exactly with the class of the component, not its base classes; with
        // two components of one class, the earlier in Components wins.
        foreach (var component in target.Components)
        {
            var type = component.GetType();
            if (type.Name == name || type.FullName == name) return component;
        }
        return null;
    }

    private bool TryArray(DataNode node, Type element, string field, out object? value)
    {
        value = null;
        if (!TryItems(node, element, field, out var items)) return false;
        var array = Array.CreateInstance(element, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    private bool TryList(DataNode node, Type type, string field, out object? value)
    {
        value = null;
        if (!TryItems(node, type.GetGenericArguments()[0], field, out var items)) return false;
        // Creating the field's exact List type with the known count avoids regrowth; the
        // non-generic IList is used because the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(type, items.Count)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    private bool TryItems(DataNode node, Type element, string field, out List<object?> items)
    {
        items = [];
        if (node is not DataList list) return Expected(node, field, "a list");
        // Conversion goes on after a bad item so that each one is reported under its own index,
        // such as waves[2]. Failed items are left out, which shifts the later ones, so the list
        // may be used only when this returns true.
        var ok = true;
        for (var i = 0; i < list.Items.Count; i++)
        {
            if (TryConvert(list.Items[i], element, $"{field}[{i}]", out var item)) items.Add(item);
            else ok = false;
        }
        return ok;
    }

    /// <summary>A value made from its name, such as a sound clip.</summary>
    private bool TryNamed(DataScalar name, ConstructorInfo constructor, string field, out object? value)
    {
        value = null;
        try
        {
            // Invoke wraps what the constructor throws, and the inner message is reported as the
            // reason the name was refused.
            value = constructor.Invoke([name.Value]);
            return true;
        }
        catch (TargetInvocationException error)
        {
            return Fail(name, field, $"'{name.Value}' was refused: {error.InnerException?.Message}");
        }
    }

    /// <summary>
    /// A type qualifies if it can be created without arguments and has members to set. Other
    /// collections, such as dictionaries, are excluded by the IEnumerable test, so they get the
    /// "cannot be set" error instead of being filled field by field.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(SceneObject) && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        && DataMember.HasAny(type);

    private bool TryPlainData(DataNode node, Type type, string field, out object? value)
    {
        value = null;
        if (node is not DataMap map) return Expected(node, field, $"a mapping of {type.Name} fields");
        object target;
        try
        {
            // A struct is boxed here and stays in that box while its members are set; unboxing it
            // to a local first would send the changes to a copy and lose them.
            target = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException error)
        {
            return Fail(node, field, $"{type.Name} could not be created: {error.InnerException?.Message}");
        }
        // Errors may already exist from earlier fields, so success means that none were added
        // since this point, including by nested values. Members that the mapping does not mention
        // keep what creation gave them.
        var before = errors.Count;
        foreach (var entry in map.Entries) SetMember(target, entry.Key, entry.Value, field);
        value = target;
        return errors.Count == before;
    }
}

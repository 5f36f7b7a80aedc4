using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Pelorith.Engine.Core;

/// <summary>
/// Puts the copy of every field value that may hold a reference into a memberwise clone, through
/// <see cref="ValueCopies"/>: the fields of the type and its base classes up to the component base, and the
/// fields of structs held in them, field by field in place. Compiled once per type, so a field is read and
/// written without reflection and without boxing.
/// </summary>
internal static class FieldRemap
{
    /// <summary>Remaps a clone: a component, a plain data object or a boxed struct.</summary>
    public delegate void ObjectRemap(object target, Dictionary<object, object> map);

    /// <summary>Remaps a struct where it lies, such as an item of a list or an array.</summary>
    public delegate void StructRemap<T>(ref T target, Dictionary<object, object> map);

    private static readonly ConcurrentDictionary<Type, ObjectRemap> Remaps = new();
    private static readonly MethodInfo CopyMethod = typeof(ValueCopies).GetMethod(nameof(ValueCopies.Copy))!;

    public static ObjectRemap For(Type type) => Remaps.GetOrAdd(type, static type => (ObjectRemap)Build(type, typeof(object), typeof(ObjectRemap)));

    public static StructRemap<T> ForStruct<T>() => (StructRemap<T>)Build(typeof(T), typeof(T).MakeByRefType(), typeof(StructRemap<T>));

    private static Delegate Build(Type type, Type targetParameter, Type delegateType)
    {
        var method = new DynamicMethod($"Remap{type.Name}", typeof(void), [targetParameter, typeof(Dictionary<object, object>)], typeof(FieldRemap).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // The object itself, or the address of the struct: in its box or where it lies.
        var target = il.DeclareLocal(type.IsValueType ? type.MakeByRefType() : type);
        il.Emit(OpCodes.Ldarg_0);
        if (targetParameter == typeof(object)) il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        EmitFields(il, type, target, []);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate(delegateType);
    }

    /// <summary>For each field of the struct or object at the end of the path: field = (T)ValueCopies.Copy(field, map).</summary>
    private static void EmitFields(ILGenerator il, Type type, LocalBuilder target, FieldInfo[] path)
    {
        foreach (var field in InstanceFields(type))
        {
            var fieldType = field.FieldType;
            // The clone already holds what has no references, and what is shared.
            if (!ValueCopies.HoldsReferences(fieldType) || ValueCopies.IsShared(fieldType)) continue;
            if (ValueCopies.IsPlainStruct(fieldType))
            {
                EmitFields(il, fieldType, target, [.. path, field]);
                continue;
            }
            EmitOwner(il, target, path);
            EmitOwner(il, target, path);
            il.Emit(OpCodes.Ldfld, field);
            if (fieldType.IsValueType) il.Emit(OpCodes.Box, fieldType);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, CopyMethod);
            il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
            il.Emit(OpCodes.Stfld, field);
        }
    }

    /// <summary>Loads the object, or the address of the struct, that holds the fields at the end of the path.</summary>
    private static void EmitOwner(ILGenerator il, LocalBuilder target, FieldInfo[] path)
    {
        il.Emit(OpCodes.Ldloc, target);
        foreach (var field in path) il.Emit(OpCodes.Ldflda, field);
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var current = type; current is not null && current != typeof(object) && current != typeof(Component); current = current.BaseType)
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
    }
}

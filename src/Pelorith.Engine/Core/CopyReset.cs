using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Pelorith.Engine.Core;

/// <summary>
/// Puts a copy made by <see cref="ObjectCopier"/> back to its source's values in place, by the copier's own rules:
/// plain values and shared references are taken over, references to what the copier copied point at the copy's
/// own objects again, and copied collections and data objects are refilled from their sources. The steps are
/// compiled once per type, so a reset neither reflects nor boxes. A type holding something a reset cannot
/// restore in place gets no step, and copies with such a type are not reused.
/// </summary>
internal static class CopyReset
{
    /// <summary>Resets one copied object from its source, redirecting references through the copy's map.</summary>
    public delegate void Step(object source, object target, CopyMap map);

    private static readonly ConcurrentDictionary<Type, Step?> Steps = new();
    private static readonly MethodInfo RedirectMethod = typeof(CopyMap).GetMethod(nameof(CopyMap.Redirect))!;

    /// <summary>The step for a copied object of this type; null when it cannot be reset in place.</summary>
    public static Step? For(Type type) => Steps.GetOrAdd(type, Build);

    private static Step? Build(Type type)
    {
        if (type.IsArray) return ArrayStep(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Generic(nameof(ResetList), type.GetGenericArguments());
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return Generic(nameof(ResetDictionary), type.GetGenericArguments());
        // Other collections are copied through their copy constructors, which a reset cannot repeat in place.
        if (typeof(IEnumerable).IsAssignableFrom(type) || type.IsValueType) return null;
        return FieldStep(type);
    }

    private static Step? ArrayStep(Type element)
    {
        if (!Shareable(element) && element.IsValueType) return null;
        return Shareable(element) ? CopyArray : RedirectArray;
    }

    private static void CopyArray(object source, object target, CopyMap map) =>
        Array.Copy((Array)source, (Array)target, ((Array)source).Length);

    private static void RedirectArray(object source, object target, CopyMap map)
    {
        var from = (object?[])source;
        var into = (object?[])target;
        for (var i = 0; i < from.Length; i++) into[i] = map.Redirect(from[i]);
    }

    private static Step? Generic(string name, Type[] arguments)
    {
        foreach (var argument in arguments)
            if (argument.IsValueType && !Shareable(argument)) return null;
        var method = typeof(CopyReset).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arguments);
        return method.CreateDelegate<Step>();
    }

    private static void ResetList<T>(object source, object target, CopyMap map)
    {
        var from = (List<T>)source;
        var into = (List<T>)target;
        into.Clear();
        for (var i = 0; i < from.Count; i++) into.Add(Redirect(from[i], map));
    }

    private static void ResetDictionary<TKey, TValue>(object source, object target, CopyMap map) where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        var into = (Dictionary<TKey, TValue>)target;
        into.Clear();
        foreach (var pair in from) into[Redirect(pair.Key, map)] = Redirect(pair.Value, map);
    }

    // Value types reach here only when they hold nothing to redirect, so they are taken as they are.
    private static T Redirect<T>(T value, CopyMap map) => typeof(T).IsValueType ? value : (T)map.Redirect(value)!;

    /// <summary>Copies every field of a component (below the component base) or data object, redirecting references.</summary>
    private static Step? FieldStep(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(Component); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        foreach (var field in fields)
            if (field.FieldType.IsValueType && !Shareable(field.FieldType)) return null;

        var method = new DynamicMethod($"Reset{type.Name}", typeof(void), [typeof(object), typeof(object), typeof(CopyMap)], typeof(CopyReset).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var into = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, into);
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldloc, into);
            if (Shareable(field.FieldType))
            {
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Call, RedirectMethod);
                il.Emit(OpCodes.Castclass, field.FieldType);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Step>();
    }

    /// <summary>Taken over as it is by the copier: plain values, and references it shares, also inside structs.</summary>
    private static bool Shareable(Type type)
    {
        if (type == typeof(string) || type == typeof(Template) || type == typeof(Type) || typeof(Delegate).IsAssignableFrom(type)) return true;
        if (!type.IsValueType) return false;
        if (type.IsPrimitive || type.IsEnum || !ValueCopies.HoldsReferences(type)) return true;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!Shareable(field.FieldType)) return false;
        return true;
    }
}

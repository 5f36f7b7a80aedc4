using System.Reflection;
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;

namespace Pelorith.Engine.UI;

/// <summary>
/// A call that a button click (or an input field edit) makes, set in level data: a public operation on a
/// component of a target object, with an optional constant argument. The target is <see cref="Target"/>,
/// or else the active object named <see cref="TargetName"/>. <see cref="ComponentType"/> names the component's
/// type (short or full name; "SceneObject" calls the object itself, such as SetActive); left empty, the
/// first component that has the operation is used. The call is resolved on first use and cached while its
/// target stays in the scene. Problems are logged as errors, never thrown.
/// </summary>
public sealed class ClickBinding
{
    public SceneObject? Target;

    public string? TargetName;

    public string? ComponentType;

    public string Operation = "";

    public ArgumentKind Argument;

    public string StringArgument = "";

    public int IntArgument;

    public float FloatArgument;

    public bool BoolArgument;

    private object? _receiver;
    private SceneObject? _receiverObject;
    private MethodInfo? _method;
    private object?[]? _arguments;

    /// <summary>Makes the call; returns false, with an error on the log, when it cannot be made or fails.</summary>
    public bool Invoke(Scene scene, ILog log, object source)
    {
        if (!IsResolved() && !TryResolve(scene, log, source)) return false;
        try
        {
            _method!.Invoke(_receiver, _arguments);
            return true;
        }
        catch (TargetInvocationException error)
        {
            log.Error($"{source}: {Describe()} failed in the call: {error.InnerException ?? error}");
            return false;
        }
    }

    public override string ToString() => Describe();

    private bool IsResolved() => _method is not null && _receiverObject is { Scene: not null, IsDestroyed: false };

    /// <summary>Finds and caches the call without making it, logging why it cannot be made; content checks use it.</summary>
    public bool TryResolve(Scene scene, ILog log, object source)
    {
        _method = null;
        var target = Target is { Scene: not null, IsDestroyed: false } ? Target : null;
        if (target is null && !string.IsNullOrEmpty(TargetName)) target = scene.FindByName(TargetName);
        if (target is null)
        {
            log.Error($"{source}: {Describe()} has no target object{(string.IsNullOrEmpty(TargetName) ? "" : $" named {TargetName}")}.");
            return false;
        }
        if (string.IsNullOrEmpty(Operation))
        {
            log.Error($"{source}: a click binding on {target} names no operation.");
            return false;
        }
        var receiver = FindReceiver(target);
        if (receiver is null)
        {
            log.Error(string.IsNullOrEmpty(ComponentType)
                ? $"{source}: unknown operation {Operation} on {target}."
                : $"{source}: {target} has no {ComponentType} with an operation {Operation}.");
            return false;
        }
        var method = FindOverload(receiver.GetType());
        if (method is null)
        {
            log.Error($"{source}: operation {Operation} of {receiver} cannot be called with {ArgumentText()}.");
            return false;
        }
        _receiver = receiver;
        _receiverObject = target;
        _method = method;
        _arguments = Argument switch
        {
            ArgumentKind.String => [StringArgument],
            ArgumentKind.Int => [IntArgument],
            ArgumentKind.Float => [FloatArgument],
            ArgumentKind.Bool => [BoolArgument],
            _ => null,
        };
        return true;
    }

    private object? FindReceiver(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var type = components[i].GetType();
            if (!string.IsNullOrEmpty(ComponentType) && type.Name != ComponentType && type.FullName != ComponentType) continue;
            if (HasOperation(type)) return components[i];
        }
        if ((string.IsNullOrEmpty(ComponentType) || ComponentType == nameof(SceneObject)) && HasOperation(typeof(SceneObject))) return target;
        return null;
    }

    private bool HasOperation(Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (method.Name == Operation && !method.IsGenericMethodDefinition) return true;
        return false;
    }

    private MethodInfo? FindOverload(Type type)
    {
        var wanted = Argument switch
        {
            ArgumentKind.String => typeof(string),
            ArgumentKind.Int => typeof(int),
            ArgumentKind.Float => typeof(float),
            ArgumentKind.Bool => typeof(bool),
            _ => null,
        };
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != Operation || method.IsGenericMethodDefinition) continue;
            var parameters = method.GetParameters();
            if (wanted is null ? parameters.Length == 0 : parameters.Length == 1 && parameters[0].ParameterType == wanted) return method;
        }
        return null;
    }

    private string ArgumentText() => Argument switch
    {
        ArgumentKind.None => "no argument",
        ArgumentKind.String => "a string argument",
        ArgumentKind.Int => "an int argument",
        ArgumentKind.Float => "a float argument",
        _ => "a bool argument",
    };

    private string Describe()
    {
        var target = Target?.Name ?? TargetName ?? "?";
        var component = string.IsNullOrEmpty(ComponentType) ? "" : ComponentType + ".";
        var argument = Argument switch
        {
            ArgumentKind.String => $"\"{StringArgument}\"",
            ArgumentKind.Int => IntArgument.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ArgumentKind.Float => FloatArgument.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ArgumentKind.Bool => BoolArgument ? "true" : "false",
            _ => "",
        };
        return $"{target}/{component}{Operation}({argument})";
    }
}

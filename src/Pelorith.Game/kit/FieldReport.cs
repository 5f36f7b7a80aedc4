using System.Globalization;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;

namespace Pelorith.Game.Kit;

/// <summary>The one form of the kit's error line for a level-data value it cannot use: "Class: incorrect field: value".</summary>
public static class FieldReport
{
    public static void Incorrect(ILog log, Behaviour source, string field, object? value) =>
        log.Error(string.Create(CultureInfo.InvariantCulture, $"{source.GetType().Name}: incorrect {field}: {value ?? "none"} (on {source.Object.Name})"));

    /// <summary>A finite value of at least zero, or the fallback (the field's default) with the error line.</summary>
    public static float NotNegative(ILog log, Behaviour source, string field, float value, float fallback)
    {
        if (value >= 0 && float.IsFinite(value)) return value;
        Incorrect(log, source, field, value);
        return fallback;
    }

    /// <summary>A key the input layer knows, or the fallback with the error line.</summary>
    public static Key KnownKey(ILog log, Behaviour source, string field, Key value, Key fallback)
    {
        if (value != Key.None && Enum.IsDefined(value)) return value;
        Incorrect(log, source, field, value);
        return fallback;
    }
}

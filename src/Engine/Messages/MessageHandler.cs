namespace Laneblaze.Engine;

/// <summary>One resolved handler of a named message on a component type, compiled once.</summary>
internal sealed class MessageHandler
{
    public readonly Type? ParameterType;
    public readonly Action<object, object?> Invoke;

    public MessageHandler(Type? parameterType, Action<object, object?> invoke)
    {
        ParameterType = parameterType;
        Invoke = invoke;
    }

    public bool Accepts(object? arg)
    {
        if (ParameterType is null) return true;
        if (arg is null) return !ParameterType.IsValueType || Nullable.GetUnderlyingType(ParameterType) is not null;
        return ParameterType.IsInstanceOfType(arg);
    }
}

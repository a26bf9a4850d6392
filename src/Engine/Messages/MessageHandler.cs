namespace Laneblaze.Engine;

/// <summary>One resolved handler of a named message on a component type, compiled once.</summary>
internal sealed class MessageHandler
{
    public readonly Type? ParameterType;
    public readonly Action<object, object?> Invoke;
    public readonly System.Reflection.MethodInfo Method;
    private object? _typed;

    public MessageHandler(Type? parameterType, Action<object, object?> invoke, System.Reflection.MethodInfo method)
    {
        ParameterType = parameterType;
        Invoke = invoke;
        Method = method;
    }

    /// <summary>An invoker that takes the argument unboxed; compiled on first use.</summary>
    public Action<object, T> Typed<T>()
    {
        if (_typed is Action<object, T> t) return t;
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        var arg = System.Linq.Expressions.Expression.Parameter(typeof(T), "arg");
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(target, Method.DeclaringType!), Method, arg);
        var del = System.Linq.Expressions.Expression.Lambda<Action<object, T>>(call, target, arg).Compile();
        _typed = del;
        return del;
    }

    public bool Accepts(object? arg)
    {
        if (ParameterType is null) return true;
        if (arg is null) return !ParameterType.IsValueType || Nullable.GetUnderlyingType(ParameterType) is not null;
        return ParameterType.IsInstanceOfType(arg);
    }
}

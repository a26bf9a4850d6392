using System.Linq.Expressions;
using System.Reflection;

namespace Laneblaze.Engine;

/// <summary>One handler of a named message on a component type; its delegates are made on first use.</summary>
internal sealed class MessageHandler
{
    public readonly Type? ParameterType;
    public readonly MethodInfo Method;
    private Action<object, object?>? _invoke;
    private object? _typed;

    public MessageHandler(Type? parameterType, MethodInfo method)
    {
        ParameterType = parameterType;
        Method = method;
    }

    /// <summary>Calls the handler on a target with the argument boxed (or none).</summary>
    public Action<object, object?> Invoke => _invoke ??= Build();

    /// <summary>An invoker that takes the argument unboxed.</summary>
    public Action<object, T> Typed<T>()
    {
        if (_typed is Action<object, T> t) return t;
        var del = (Method.ReturnType == typeof(void)
            ? Open<Action<object, T>>(nameof(OpenTyped), Method.DeclaringType!, typeof(T))
            : Open<Action<object, T>>(nameof(OpenTypedR), Method.DeclaringType!, typeof(T), Method.ReturnType)) ?? CompileTyped<T>();
        _typed = del;
        return del;
    }

    /// <summary>Makes the delegates a send will use: the boxed one, and the unboxed one for a value parameter.</summary>
    public void Warm()
    {
        _ = Invoke;
        if (ParameterType is { IsValueType: true, IsByRefLike: false, ContainsGenericParameters: false } p && Nullable.GetUnderlyingType(p) is null)
        {
            try { typeof(MessageHandler).GetMethod(nameof(WarmTyped), BindingFlags.NonPublic | BindingFlags.Instance)!.MakeGenericMethod(p).CreateDelegate<Action>(this)(); }
            catch (Exception ex) when (ex is ArgumentException or TargetInvocationException or NotSupportedException) { }
        }
    }

    private void WarmTyped<T>() => Typed<T>();

    public bool Accepts(object? arg)
    {
        if (ParameterType is null) return true;
        if (arg is null) return !ParameterType.IsValueType || Nullable.GetUnderlyingType(ParameterType) is not null;
        return ParameterType.IsInstanceOfType(arg);
    }

    private Action<object, object?> Build()
    {
        var target = Method.DeclaringType!;
        bool returns = Method.ReturnType != typeof(void);
        var made = ParameterType is null
            ? returns ? Open<Action<object, object?>>(nameof(Open0R), target, Method.ReturnType) : Open<Action<object, object?>>(nameof(Open0), target)
            : returns ? Open<Action<object, object?>>(nameof(Open1R), target, ParameterType, Method.ReturnType) : Open<Action<object, object?>>(nameof(Open1), target, ParameterType);
        return made ?? Compile();
    }

    // Open-instance delegates: far cheaper to make than compiled expressions (the first of those loads
    // the whole expression compiler). A handler's result, if it has one, is dropped, as a send does.
    // Types that cannot be generic arguments fall back to an expression.
    private T? Open<T>(string helper, params Type[] types) where T : class
    {
        if (Method.DeclaringType is not { IsValueType: false }) return null;
        foreach (var t in types) if (t.IsByRef || t.IsPointer || t.IsByRefLike || t == typeof(void)) return null;
        try
        {
            var make = typeof(MessageHandler).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
            // called through a delegate: a reflection call would build an invoke stub per helper
            return make.CreateDelegate<Func<MethodInfo, T>>()(Method);
        }
        catch (Exception ex) when (ex is ArgumentException or TargetInvocationException or NotSupportedException)
        {
            return null;
        }
    }

    private static Action<object, object?> Open0<TTarget>(MethodInfo m) where TTarget : class
    {
        var d = m.CreateDelegate<Action<TTarget>>();
        return (t, _) => d((TTarget)t);
    }

    private static Action<object, object?> Open1<TTarget, TArg>(MethodInfo m) where TTarget : class
    {
        var d = m.CreateDelegate<Action<TTarget, TArg>>();
        return (t, a) => d((TTarget)t, (TArg)a!);
    }

    private static Action<object, object?> Open0R<TTarget, TResult>(MethodInfo m) where TTarget : class
    {
        var d = m.CreateDelegate<Func<TTarget, TResult>>();
        return (t, _) => d((TTarget)t);
    }

    private static Action<object, object?> Open1R<TTarget, TArg, TResult>(MethodInfo m) where TTarget : class
    {
        var d = m.CreateDelegate<Func<TTarget, TArg, TResult>>();
        return (t, a) => d((TTarget)t, (TArg)a!);
    }

    private static Action<object, TArg> OpenTyped<TTarget, TArg>(MethodInfo m) where TTarget : class
    {
        var d = m.CreateDelegate<Action<TTarget, TArg>>();
        return (t, a) => d((TTarget)t, a);
    }

    private static Action<object, TArg> OpenTypedR<TTarget, TArg, TResult>(MethodInfo m) where TTarget : class
    {
        var d = m.CreateDelegate<Func<TTarget, TArg, TResult>>();
        return (t, a) => d((TTarget)t, a);
    }

    private Action<object, object?> Compile()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(target, Method.DeclaringType!);
        Expression call = ParameterType is null
            ? Expression.Call(instance, Method)
            : Expression.Call(instance, Method, Expression.Convert(arg, ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    }

    private Action<object, T> CompileTyped<T>()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(T), "arg");
        var call = Expression.Call(Expression.Convert(target, Method.DeclaringType!), Method, arg);
        return Expression.Lambda<Action<object, T>>(call, target, arg).Compile();
    }
}

namespace PinPup.Engine.Core;

using System.Reflection;

/// <summary>
/// A call of one found method on any receiver, made through a delegate bound once, so that calling by name makes no
/// garbage: no argument array, and no box for an argument of the method's own parameter type. Methods that cannot be
/// bound so (a return value, a by-reference or stack-only parameter, a method of a value type) are invoked by
/// reflection. What the method throws reaches the caller as itself, never wrapped.
/// </summary>
internal abstract class MethodCall
{
    public abstract bool TakesArgument { get; }

    /// <summary>The call for <paramref name="method"/>, an instance method with no parameter or one.</summary>
    public static MethodCall For(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var owner = method.DeclaringType;
        var bindable = owner is { IsValueType: false, ContainsGenericParameters: false }
            && method.ReturnType == typeof(void)
            && parameters.All(p => p.ParameterType is { IsByRef: false, IsPointer: false, IsByRefLike: false, ContainsGenericParameters: false });
        if (!bindable)
        {
            return new Reflected(method, parameters.Length > 0);
        }

        if (parameters.Length == 0)
        {
            var type = typeof(NoParameter<>).MakeGenericType(owner!);
            return (MethodCall)Activator.CreateInstance(type, method.CreateDelegate(typeof(Action<>).MakeGenericType(owner!)))!;
        }

        var parameter = parameters[0].ParameterType;
        var call = typeof(OneParameter<,>).MakeGenericType(owner!, parameter);
        return (MethodCall)Activator.CreateInstance(call, method.CreateDelegate(typeof(Action<,>).MakeGenericType(owner!, parameter)))!;
    }

    /// <summary>Calls the method, with the argument when it takes one (an argument it does not fit is the caller's fault).</summary>
    public abstract void Call(object target, object? argument);

    /// <summary>Calls the method with a value unboxed when the method's parameter is of its type, else as <see cref="Call(object, object?)"/>.</summary>
    public void Call<T>(object target, T argument)
    {
        if (this is Typed<T> typed)
        {
            typed.CallTyped(target, argument);
        }
        else
        {
            Call(target, TakesArgument ? (object?)argument : null);
        }
    }

    private abstract class Typed<TParameter> : MethodCall
    {
        public abstract void CallTyped(object target, TParameter argument);
    }

    private sealed class NoParameter<TOwner> : MethodCall
        where TOwner : class
    {
        private readonly Action<TOwner> _call;

        public NoParameter(Action<TOwner> call)
        {
            _call = call;
        }

        public override bool TakesArgument => false;

        public override void Call(object target, object? argument) => _call((TOwner)target);
    }

    private sealed class OneParameter<TOwner, TParameter> : Typed<TParameter>
        where TOwner : class
    {
        private readonly Action<TOwner, TParameter> _call;

        public OneParameter(Action<TOwner, TParameter> call)
        {
            _call = call;
        }

        public override bool TakesArgument => true;

        public override void Call(object target, object? argument) => _call((TOwner)target, (TParameter)argument!);

        public override void CallTyped(object target, TParameter argument) => _call((TOwner)target, argument);
    }

    private sealed class Reflected : MethodCall
    {
        private readonly MethodInfo _method;
        private readonly bool _takesArgument;

        public Reflected(MethodInfo method, bool takesArgument)
        {
            _method = method;
            _takesArgument = takesArgument;
        }

        public override bool TakesArgument => _takesArgument;

        public override void Call(object target, object? argument)
        {
            try
            {
                _method.Invoke(target, _takesArgument ? new[] { argument } : null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }
}

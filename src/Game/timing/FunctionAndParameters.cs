namespace PinPup.Game.Timing;

using PinPup.Game.Foundation;

/// <summary>One queued call: a callback with its arguments, or a method of a class called by name.</summary>
public class FunctionAndParameters
{
    protected object? m_target;
    protected Type? m_functionType;
    protected string m_stringFunctionName = string.Empty;
    protected Delegate? m_delegatePointer;
    protected List<object?>? m_params = new();

    /// <summary>The owner of an owned call, none for a static call, the instance for a call by name.</summary>
    public object? Target { get => m_target; set => m_target = value; }

    public Type? FunctionType { get => m_functionType; set => m_functionType = value; }

    public string StringFunctionName { get => m_stringFunctionName; set => m_stringFunctionName = value ?? string.Empty; }

    public Delegate? DelegatePointer { get => m_delegatePointer; set => m_delegatePointer = value; }

    public List<object?> Params
    {
        get => m_params ??= new List<object?>();
        set => m_params = value;
    }

    /// <summary>Makes the call: false when there is nothing to call, the method is missing, or the call threw.</summary>
    public bool CallFunction()
    {
        if (m_delegatePointer is not null)
        {
            return CallDelegateFunction();
        }

        if (string.IsNullOrEmpty(m_stringFunctionName))
        {
            return false;
        }

        var arguments = Params.ToArray();
        return m_target is not null
            ? OrvelUtils.CallFunction(m_target, m_functionType ?? m_target.GetType(), m_stringFunctionName, arguments)
            : OrvelUtils.CallStaticFunction(m_functionType, m_stringFunctionName, arguments);
    }

    private bool CallDelegateFunction()
    {
        try
        {
            m_delegatePointer!.DynamicInvoke(Params.Count == 0 ? null : Params.ToArray());
            return true;
        }
        catch (Exception exception)
        {
            GlobalScheduler.LogSwallowed(exception);
            return false;
        }
    }
}

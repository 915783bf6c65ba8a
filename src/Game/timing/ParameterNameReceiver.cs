namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>
/// Acts when a scene parameter of a given name arrives: shows or hides its objects (panels through their
/// states) and makes the calls listed for that name. Names are compared exactly, case included; the value is
/// not used.
/// </summary>
public class ParameterNameReceiver : GenericReceiver<ShowObjectByParameterNameStruct>
{
    [Serialized]
    protected List<ParameterCallbackStruct>? m_parametersCallback = new();

    public List<ParameterCallbackStruct> ParametersCallback
    {
        get => m_parametersCallback ??= new List<ParameterCallbackStruct>();
        set => m_parametersCallback = value;
    }

    public override void RegisterEvents()
    {
        UnregisterEvents();
        SceneManager.OnParameterAdded += HandleOnParameterAdded;
    }

    public override void UnregisterEvents() => SceneManager.OnParameterAdded -= HandleOnParameterAdded;

    public virtual void HandleOnParameterAdded(string p_name, object? p_value) => CallActions(p_name, p_value);

    public virtual void CallActions(string p_name, object? p_value)
    {
        foreach (var entry in ObjectsToEnableOrDisable.ToArray())
        {
            if (entry?.ObjectToApply is null)
            {
                continue;
            }

            foreach (var action in entry.StateActionsList)
            {
                if (action is not null && string.Equals(action.StateToMakeAction, p_name, StringComparison.Ordinal))
                {
                    OrvelUtils.SetContainerVisibility(entry.ObjectToApply, action.Action, action.DelayToCallAction, true);
                    break;
                }
            }
        }

        foreach (var callback in ParametersCallback.ToArray())
        {
            if (callback is not null && string.Equals(callback.ParameterName, p_name, StringComparison.Ordinal))
            {
                callback.OnParameterReceivedCallback?.Invoke(Runtime.Log);
            }
        }
    }
}

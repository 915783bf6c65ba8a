namespace PinPup.Game.Services.Native;

using PinPup.Engine.Core;

/// <summary>One back action on the <see cref="StackManager"/>: what the back key runs while it is on top.</summary>
public sealed class CallMethod
{
    public delegate void Func();

    public delegate void Function(string parameter);

    public delegate void FunctionGameObject(Entity gameObject);

    public string parameter = string.Empty;

    public MethodType MethodType = MethodType.NONPARAMETERIZED;

    public Func? fun;

    public Function? function;

    public FunctionGameObject? functionGameObject;
}

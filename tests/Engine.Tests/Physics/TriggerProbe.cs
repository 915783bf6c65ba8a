namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// Notes its height at every physics step (just before the step) and the step of each trigger hook it hears,
/// counting steps from 0; makes no garbage once its lists have grown.
/// </summary>
public sealed class TriggerProbe : Component
{
    public List<float> Heights = new(1024);

    public int EnterStep = -1;

    public int ExitStep = -1;

    public int Enters;

    public int Exits;

    public int Stays;

    public int Step => Heights.Count - 1;

    protected internal override void FixedUpdate() => Heights.Add(Transform.Position.Y);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        if (EnterStep < 0)
        {
            EnterStep = Step;
        }
    }

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        if (ExitStep < 0)
        {
            ExitStep = Step;
        }
    }
}

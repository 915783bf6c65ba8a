namespace PinPup.Game.Containers;

/// <summary>Base of every serialisable container: only the editor's expanded/collapsed flag, which play ignores.</summary>
public abstract class FoldOutStruct
{
    private bool _foldOut;

    protected FoldOutStruct()
    {
    }

    public virtual bool FoldOut
    {
        get => _foldOut;
        set
        {
            if (_foldOut != value)
            {
                _foldOut = value;
            }
        }
    }
}

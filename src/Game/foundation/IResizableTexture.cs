namespace PinPup.Game.Foundation;

/// <summary>
/// The part of a run-time texture that <see cref="ImageUtils.ClampSize"/> needs. The engine's texture type
/// implements it once textures made at run time exist.
/// </summary>
public interface IResizableTexture
{
    int Width { get; }

    int Height { get; }

    /// <summary>Resizes the texture; its contents need not survive. False when the engine refuses.</summary>
    bool Resize(int width, int height);
}

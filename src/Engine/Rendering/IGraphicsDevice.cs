namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// The drawing backend. Everything arrives already placed in the current target's pixels (origin top-left, y
/// down); texture coordinates are top-down as the picture appears, whatever the backend's own render-target
/// orientation. Calls come from the main thread, between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Pixel size of the screen target: the letterboxed game area of the window.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void BeginFrame();

    void EndFrame();

    /// <summary>Draws into a render texture from now on; null returns to the screen.</summary>
    void SetTarget(RenderTexture? target);

    /// <summary>Fills the whole target, or one area of it, with a colour (alpha included, not blended).</summary>
    void Clear(Color color, Rect? area = null);

    void SetBlendMode(BlendMode mode);

    /// <summary>Four corners in order around the quad; a null texture draws flat colour.</summary>
    void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners);

    /// <summary>A list of triangles, three vertices each.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>
    /// One line of text. <paramref name="origin"/> is a point relative to the text's top-left corner (unrotated
    /// pixels); it lands on <paramref name="position"/>, and the text turns about it by
    /// <paramref name="rotationDegrees"/> (clockwise on screen).
    /// </summary>
    void DrawText(Font font, string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color);

    /// <summary>The width of one line of text at a pixel size.</summary>
    float MeasureText(Font font, string text, float pixelSize);

    void BeginShader(Shader shader, ShaderParameters parameters);

    void EndShader();

    /// <summary>The pixels of a target as they are now (top row first).</summary>
    PixelImage ReadPixels(RenderTexture? target);

    /// <summary>Frees what the backend holds for a texture; it is made again if the texture is used later.</summary>
    void Release(Texture texture);
}

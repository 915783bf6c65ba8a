/*
 * Tells which kind of drawing call a DrawCommand records.
 */
namespace PinPup.Engine.Rendering;

public enum DrawCommandKind
{
    Clear,
    Quad,
    Triangles,
    Text,
    Shader,
}

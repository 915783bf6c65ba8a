/*
 * Draws quads, triangles and text through raylib's vertex batch, into an off-screen screen texture
 * or a chosen render target. A frame is BeginFrame, then drawing mixed with target, blend and
 * shader changes, then EndFrame. Engine textures carry their GPU object in DeviceData: Bind gets
 * an id through NativeTextureOf or NativeTarget, which create the object on first use and list it
 * in _uploaded for Dispose. Batched vertices are drawn later than they are submitted, so Clear,
 * BeginShader and ReadPixels flush the batch before they act on the GPU directly.
 */
namespace PinPup.Engine.Raylib;

using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using RL = Raylib_cs;

/// <summary>
/// The drawing backend on Raylib (OpenGL 3.3). The screen is a render texture the size of the letterboxed
/// game area, which the host puts in the window after each frame. Textures are uploaded on first use (with
/// mipmaps for smooth downscaling) and again when their pixels change. Must be used on the window's thread.
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Log _log;
    private readonly RaylibFonts _fonts;
    /// <summary>
    /// Textures and render targets that hold a GPU object now; Release takes them out again.
    /// </summary>
    private readonly List<Texture> _uploaded = new();
    /// <summary>
    /// A null value marks a shader that gave no program, so it is not compiled again.
    /// </summary>
    private readonly Dictionary<Shader, NativeShader?> _shaders = new();
    /// <summary>
    /// Holds no GPU object until the first BeginFrame; _hasScreen tells whether it does.
    /// </summary>
    private RL.RenderTexture2D _screen;
    private bool _hasScreen;
    private int _screenWidth = 540;
    private int _screenHeight = 960;
    private RenderTexture? _target;
    private bool _inTarget;
    /// <summary>
    /// The raw id of the framebuffer bound last, so NativeTarget can bind it again after clearing a
    /// new target.
    /// </summary>
    private uint _boundFramebuffer;
    private bool _shaderActive;

    public RaylibGraphicsDevice(FontLibrary fonts, Log log)
    {
        _log = log;
        _fonts = new RaylibFonts(fonts, log);
    }

    public int ScreenWidth => _screenWidth;

    public int ScreenHeight => _screenHeight;

    /// <summary>The last frame's picture, for the host to show (upside down, as render textures are).</summary>
    public RL.Texture2D ScreenTexture => _screen.Texture;

    /// <summary>Sets the screen's pixel size; the screen texture is remade before the next frame when it changed.</summary>
    public void SetScreenSize(int width, int height)
    {
        _screenWidth = Math.Max(1, width);
        _screenHeight = Math.Max(1, height);
    }

    public void BeginFrame()
    {
        if (!_hasScreen || _screen.Texture.Width != _screenWidth || _screen.Texture.Height != _screenHeight)
        {
            if (_hasScreen)
            {
                RL.Raylib.UnloadRenderTexture(_screen);
            }

            _screen = RL.Raylib.LoadRenderTexture(_screenWidth, _screenHeight);
            RL.Raylib.SetTextureFilter(_screen.Texture, RL.TextureFilter.Bilinear);
            _hasScreen = true;
        }

        // The last frame may have ended on another target; each frame starts on the screen with
        // alpha blending.
        _target = null;
        BindTarget(_screen);
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
    }

    public void EndFrame()
    {
        // Ending a mode draws what is still batched under it. The target goes last, so that the
        // remaining vertices land in it and not in the window.
        EndShader();
        RL.Raylib.EndBlendMode();
        if (_inTarget)
        {
            RL.Raylib.EndTextureMode();
            _inTarget = false;
        }
    }

    public void SetTarget(RenderTexture? target)
    {
        // Null stands for the screen, but _target is also null when nothing is bound, so _inTarget
        // has to be checked too. Asking for the target already bound leaves a running shader on; a
        // real switch ends it in BindTarget.
        if (target == _target && _inTarget)
        {
            return;
        }

        _target = target;
        BindTarget(target is null ? _screen : NativeTarget(target));
    }

    public void Clear(Color color, Rect? area = null)
    {
        if (area is { } r)
        {
            // A partial clear is an ordinary batched rectangle: it keeps its place among the other
            // shapes and the current blend mode applies to it.
            RL.Raylib.DrawRectangleRec(new RL.Rectangle(r.X, r.Y, r.Width, r.Height), ToNative(color));
            return;
        }

        // A full clear acts on the framebuffer at once. Shapes still waiting in the batch would
        // otherwise be drawn after it and show on top.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.ClearBackground(ToNative(color));
    }

    public void SetBlendMode(BlendMode mode) => RL.Raylib.BeginBlendMode(mode switch
    {
        BlendMode.Additive => RL.BlendMode.Additive,
        BlendMode.Multiply => RL.BlendMode.Multiplied,
        _ => RL.BlendMode.Alpha,
    });

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners)
    {
        if (corners.Length < 4)
        {
            return;
        }

        // Resolved before Begin, because the first use of a texture can upload it, and a new
        // render target flushes the batch, which must not happen inside an open primitive.
        var (id, flip) = Bind(texture);
        // Draws the batch now if four more vertices do not fit, so the quad is never split.
        RL.Rlgl.CheckRenderBatchLimit(4);

        // Beginning a new primitive kind resets the batch's texture, so the texture is set after it.
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.SetTexture(id);
        RL.Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 0; i < 4; i++)
        {
            Emit(corners[i], flip);
        }

        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var (id, flip) = Bind(texture);
        // A multiple of three, so no triangle is cut between chunks. With 4000 vertices the first
        // chunk takes 3072; 928 remain, of which 927 are drawn and the last one, not a whole
        // triangle, is dropped. Fewer than three vertices draw nothing.
        const int chunk = 3 * 1024;
        for (var start = 0; start + 2 < vertices.Length; start += chunk)
        {
            var count = Math.Min(chunk, vertices.Length - start);
            count -= count % 3;
            RL.Rlgl.CheckRenderBatchLimit(count);
            RL.Rlgl.Begin(RL.DrawMode.Triangles);
            RL.Rlgl.SetTexture(id);
            for (var i = 0; i < count; i++)
            {
                Emit(vertices[start + i], flip);
            }

            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    public void DrawText(Font font, string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color)
    {
        var native = _fonts.Get(font);
        RL.Raylib.DrawTextPro(native, _fonts.Drawable(font, text), position, origin, rotationDegrees, pixelSize, RaylibFonts.Spacing(font, pixelSize), ToNative(color));
    }

    /// <summary>
    /// Uses the same font, replacement squares and spacing as DrawText, so the width matches what
    /// is drawn.
    /// </summary>
    public float MeasureText(Font font, string text, float pixelSize) =>
        RL.Raylib.MeasureTextEx(_fonts.Get(font), _fonts.Drawable(font, text), pixelSize, RaylibFonts.Spacing(font, pixelSize)).X;

    public void BeginShader(Shader shader, ShaderParameters parameters)
    {
        var native = NativeShaderOf(shader);
        // Without a program the drawing goes on as if BeginShader had not been called.
        if (native is null)
        {
            return;
        }

        // Setting uniforms switches programs at once; what is batched must be drawn first.
        RL.Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < parameters.Count; i++)
        {
            var (name, kind, value) = parameters[i];
            var location = native.Location(name);
            // Negative when the program has no such uniform, which includes one the shader
            // compiler removed because nothing reads it.
            if (location < 0)
            {
                continue;
            }

            // Each value travels as four floats; the kind tells how many count. A Float uses X
            // only, a Vector2 uses X and Y.
            switch (kind)
            {
                case ShaderValueKind.Float:
                    RL.Raylib.SetShaderValue(native.Shader, location, value.X, RL.ShaderUniformDataType.Float);
                    break;
                case ShaderValueKind.Vector2:
                    RL.Raylib.SetShaderValue(native.Shader, location, new Vector2(value.X, value.Y), RL.ShaderUniformDataType.Vec2);
                    break;
                case ShaderValueKind.Vector4:
                    RL.Raylib.SetShaderValue(native.Shader, location, value, RL.ShaderUniformDataType.Vec4);
                    break;
            }
        }

        RL.Raylib.BeginShaderMode(native.Shader);
        _shaderActive = true;
    }

    /// <summary>
    /// Does nothing when no shader is active, so EndFrame and BindTarget can call it without asking
    /// first.
    /// </summary>
    public void EndShader()
    {
        if (_shaderActive)
        {
            RL.Raylib.EndShaderMode();
            _shaderActive = false;
        }
    }

    public PixelImage ReadPixels(RenderTexture? target)
    {
        // Shapes still in the batch are not in the texture yet and would be missing from the
        // picture.
        RL.Rlgl.DrawRenderBatchActive();
        var texture = target is null ? _screen.Texture : NativeTarget(target).Texture;
        var image = RL.Raylib.LoadImageFromTexture(texture);
        try
        {
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            // Four bytes a pixel, which the conversion above ensures: a 540 × 960 screen gives
            // 2,073,600 bytes. They are copied because the native image is unloaded on the way
            // out.
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            var result = new PixelImage(image.Width, image.Height, bytes);

            // Render textures come back bottom row first.
            result.FlipVertically();
            return result;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Frees the GPU object but leaves the engine's texture usable: with DeviceData null, its next
    /// use creates the object anew. A texture that was never uploaded passes through without
    /// effect.
    /// </summary>
    public void Release(Texture texture)
    {
        switch (texture.DeviceData)
        {
            case NativeTexture t:
                RL.Raylib.UnloadTexture(t.Texture);
                break;
            case TargetData t:
                // Drawing moves back to the screen before the framebuffer in use is deleted.
                if (_inTarget && _target == texture)
                {
                    SetTarget(null);
                }

                RL.Raylib.UnloadRenderTexture(t.Target);
                break;
        }

        texture.DeviceData = null;
        _uploaded.Remove(texture);
    }

    public void Dispose()
    {
        // Release removes entries from _uploaded, so the loop runs over a copy. The screen is
        // unloaded last because releasing a bound target switches back to it.
        foreach (var texture in _uploaded.ToArray())
        {
            Release(texture);
        }

        foreach (var shader in _shaders.Values)
        {
            if (shader is not null)
            {
                RL.Raylib.UnloadShader(shader.Shader);
            }
        }

        _shaders.Clear();
        _fonts.Dispose();
        if (_hasScreen)
        {
            RL.Raylib.UnloadRenderTexture(_screen);
            _hasScreen = false;
        }
    }

    private static RL.Color ToNative(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    private static void Emit(in Vertex v, bool flip)
    {
        // Colour and texture coordinate come before the position, since Vertex2f stores the vertex
        // with the values set last. Render textures are stored bottom row first, so their V is
        // mirrored: 0.25 becomes 0.75.
        RL.Rlgl.Color4ub(v.Color.RByte, v.Color.GByte, v.Color.BByte, v.Color.AByte);
        RL.Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
        RL.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void BindTarget(RL.RenderTexture2D target)
    {
        // A shader does not carry over to another target; the caller begins it again after the
        // switch.
        EndShader();
        if (_inTarget)
        {
            RL.Raylib.EndTextureMode();
        }

        RL.Raylib.BeginTextureMode(target);
        _inTarget = true;
        _boundFramebuffer = target.Id;

        // Mirrored sprites turn their corners the other way round; both windings must draw.
        RL.Rlgl.DisableBackfaceCulling();
    }

    private (uint Id, bool Flip) Bind(Texture? texture)
    {
        if (texture is null)
        {
            return (RL.Rlgl.GetTextureIdDefault(), false);
        }

        if (texture is RenderTexture target)
        {
            return (NativeTarget(target).Texture.Id, true);
        }

        return (NativeTextureOf(texture).Id, false);
    }

    private RL.Texture2D NativeTextureOf(Texture texture)
    {
        // The upload is reused while the version matches. A changed Repeat only needs a new wrap
        // mode, not a new upload.
        if (texture.DeviceData is NativeTexture existing && existing.Version == texture.Version)
        {
            if (existing.Repeat != texture.Repeat)
            {
                RL.Raylib.SetTextureWrap(existing.Texture, texture.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
                texture.DeviceData = existing with { Repeat = texture.Repeat };
            }

            return existing.Texture;
        }

        // The pixels changed since the upload: the old object is released before the new one takes
        // its place in DeviceData and _uploaded.
        if (texture.DeviceData is not null)
        {
            Release(texture);
        }

        // A plain texture must have its image in memory when it is first drawn and again after
        // each version change.
        var pixels = texture.Image!;
        // Trilinear filtering blends between the smaller levels, so only smooth textures get them;
        // the others have one level and keep hard pixel edges.
        var smooth = texture.Filter == TextureFilter.Bilinear;
        var native = smooth
            ? UploadWithMipmaps(pixels.Pixels, pixels.Width, pixels.Height, RL.PixelFormat.UncompressedR8G8B8A8)
            : Upload(pixels.Pixels, pixels.Width, pixels.Height, levels: 1, RL.PixelFormat.UncompressedR8G8B8A8);
        if (smooth)
        {
            RL.Raylib.SetTextureFilter(native, RL.TextureFilter.Trilinear);
        }
        else
        {
            RL.Raylib.SetTextureFilter(native, RL.TextureFilter.Point);
        }

        RL.Raylib.SetTextureWrap(native, texture.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        texture.DeviceData = new NativeTexture(native, texture.Version, texture.Repeat);
        _uploaded.Add(texture);
        return native;
    }

    /// <summary>
    /// Uploads <paramref name="pixels"/> (an uncompressed format of whole bytes: RGBA, or grey and alpha) with its
    /// smaller levels, made on the processor (see <see cref="MipChain"/>): a software renderer takes hundreds of
    /// milliseconds to make them itself on the first frame.
    /// </summary>
    internal static RL.Texture2D UploadWithMipmaps(ReadOnlySpan<byte> pixels, int width, int height, RL.PixelFormat format)
    {
        // The size of a single pixel gives the bytes per pixel: 4 for RGBA, 2 for grey and alpha.
        var channels = RL.Raylib.GetPixelDataSize(1, 1, format);
        var bytes = MipChain.ByteCount(width, height, channels);
        var chain = ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            MipChain.Fill(pixels, width, height, chain, channels);
            // A rented array can be longer than asked for, so only the part that was filled is
            // passed on. The upload copies it to the GPU, after which the array can go back to the
            // pool.
            return Upload(chain.AsSpan(0, bytes), width, height, MipChain.LevelCount(width, height), format);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chain);
        }
    }

    private static RL.Texture2D Upload(ReadOnlySpan<byte> data, int width, int height, int levels, RL.PixelFormat format)
    {
        // The image only borrows the pinned memory for this call and must not be unloaded. The
        // data has to hold all the levels one after another, largest first, as raylib reads them.
        fixed (byte* bytes = data)
        {
            var image = new RL.Image
            {
                Data = bytes,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = format,
            };
            return RL.Raylib.LoadTextureFromImage(image);
        }
    }

    private RL.RenderTexture2D NativeTarget(RenderTexture texture)
    {
        // A render target has no version; it is remade only when its size differs from that of its
        // GPU object, and what was drawn in it is then lost.
        if (texture.DeviceData is TargetData existing && existing.Target.Texture.Width == texture.Width && existing.Target.Texture.Height == texture.Height)
        {
            return existing.Target;
        }

        if (texture.DeviceData is not null)
        {
            Release(texture);
        }

        var native = RL.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        RL.Raylib.SetTextureFilter(native.Texture, RL.TextureFilter.Bilinear);
        texture.DeviceData = new TargetData(native);
        _uploaded.Add(texture);

        // A new target starts out transparent rather than with whatever the driver left in it. Only the
        // framebuffer binding changes here, so a shader or matrix in use stays as it is.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(native.Id);
        RL.Rlgl.ClearColor(0, 0, 0, 0);
        RL.Rlgl.ClearScreenBuffers();
        // Puts back the framebuffer that was bound before the clear, or the window's when no
        // target is in use.
        if (_inTarget)
        {
            RL.Rlgl.EnableFramebuffer(_boundFramebuffer);
        }
        else
        {
            RL.Rlgl.DisableFramebuffer();
        }

        return native;
    }

    private NativeShader? NativeShaderOf(Shader shader)
    {
        if (_shaders.TryGetValue(shader, out var known))
        {
            return known;
        }

        // The liquid shader is known by its name and uses this backend's own GLSL; the others
        // bring their source, and one without source counts as failed.
        var source = shader.Name == BuiltInShaders.LiquidThreshold ? LiquidShaderSource.Fragment : shader.FragmentSource;
        NativeShader? native = null;
        if (source is not null)
        {
            // The native side reads up to a zero byte, which a C# string does not supply. The null
            // passed below for the vertex stage selects raylib's default one.
            var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
            fixed (byte* code = bytes)
            {
                var loaded = RL.Raylib.LoadShaderFromMemory(null, (sbyte*)code);
                // When compiling fails raylib can hand back its default shader, which passes as
                // valid, so the id is compared as well.
                if (RL.Raylib.IsShaderValid(loaded) && loaded.Id != RL.Rlgl.GetShaderIdDefault())
                {
                    native = new NativeShader(loaded);
                }
            }
        }

        if (native is null)
        {
            _log.Error($"The shader \"{shader.Name}\" could not be compiled; what it draws is drawn without it.");
        }

        // Failures are stored too, so the error is logged once for a shader and not in every
        // frame.
        _shaders[shader] = native;
        return native;
    }

    /// <summary>
    /// Version and Repeat are the values the GPU object was last given; NativeTextureOf compares
    /// them with the texture's current ones.
    /// </summary>
    private sealed record NativeTexture(RL.Texture2D Texture, int Version, bool Repeat);

    private sealed record TargetData(RL.RenderTexture2D Target);

    private sealed class NativeShader(RL.Shader shader)
    {
        /// <summary>
        /// Lookups by name are kept for the life of the program, including the negative answer for
        /// a name it does not have.
        /// </summary>
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

        public RL.Shader Shader { get; } = shader;

        public int Location(string name)
        {
            if (!_locations.TryGetValue(name, out var location))
            {
                location = RL.Raylib.GetShaderLocation(Shader, name);
                _locations[name] = location;
            }

            return location;
        }
    }
}

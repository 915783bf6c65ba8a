/*
 * Holds the fragment stage that turns a texture of channel strengths into coloured liquid;
 * RaylibGraphicsDevice compiles it for the shader named BuiltInShaders.LiquidThreshold, in place
 * of that shader's own source.
 */
namespace PinPup.Engine.Raylib;

/// <summary>The liquid threshold program (GLSL 330, over the default vertex stage).</summary>
internal static class LiquidShaderSource
{
    /// <summary>
    /// The strongest channel picks the colour, and a tie goes to the earlier one, so equal red and
    /// green give color0. Coverage fades over a band of at least 0.008 on either side of the
    /// threshold, wider where the strength changes quickly between pixels: on a flat area with
    /// threshold 0.5, 0.492 gives 0, 0.5 gives half and 0.508 gives 1.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float threshold;
        uniform vec4 color0;
        uniform vec4 color1;
        uniform vec4 color2;
        uniform vec2 texelSize;
        out vec4 finalColor;

        float strength(vec3 v) { return max(v.r, max(v.g, v.b)); }

        void main()
        {
            vec3 v = texture(texture0, fragTexCoord).rgb;
            float m = strength(v);
            vec4 base = (v.r >= v.g && v.r >= v.b) ? color0 : ((v.g >= v.b) ? color1 : color2);
            float edge = max(fwidth(m) * 0.75, 0.008);
            float coverage = smoothstep(threshold - edge, threshold + edge, m);

            // Lighter along the open top of a body of liquid, deeper where it gathers. Render textures are
            // stored bottom row first, so "above" is towards larger t.
            float above = strength(texture(texture0, fragTexCoord + vec2(0.0, texelSize.y * 6.0)).rgb);
            float surface = 1.0 - smoothstep(threshold - 0.05, threshold + 0.2, above);
            float depth = smoothstep(threshold, 1.0, m);
            vec3 color = base.rgb * mix(1.1, 0.86, depth);
            color = mix(color, vec3(1.0), surface * 0.5);
            float rim = 1.0 - smoothstep(threshold, threshold + 0.12, m);
            color = mix(color, min(base.rgb * 1.3 + 0.12, vec3(1.0)), rim * 0.45);
            finalColor = vec4(color, base.a * coverage) * colDiffuse * fragColor;
        }
        """;
}

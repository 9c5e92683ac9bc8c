/*
 * Holds the shader text as vertex and fragment pairs; a stage hands values to its partner through
 * varyings, so an `out` and the matching `in` must keep the same name and type or the program
 * fails to link. The lit and unlit pairs place a vertex with instanceTransform and then viewProj,
 * and take the fog amount from the eye distance unclamped, leaving the clamp and the squaring to
 * the fragment stage. Instanced stages fix instanceTransform at attribute location 8, and a mat4
 * fills four locations, 8 to 11. The sky pair instead takes one finished mvp matrix and no
 * instance data.
 */
namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>GLSL 330 sources: one instanced vertex shader, the lit/unlit/see-through fragment shader (lighting per vertex), and depth only.</summary>
internal static class Shaders
{
    // Lighting is worked out per vertex: llvmpipe spends its time per pixel, and the props are low-poly shapes
    // whose faces are flat or nearly so. Per pixel are only the texture, one filtered shadow lookup and fog.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform float uvFlip;
        uniform vec4 tint;
        uniform int mode;
        uniform float emission;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        // Packed into three vec4 and a vec2 (14 floats): llvmpipe sets up every varying of every triangle on one thread.
        out vec2 fragTexCoord;
        out vec4 fragAmbient;
        out vec4 fragSun;
        out vec4 fragLight;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(instanceTransform);
            // Inverse-transpose for rotation times scale: divide by each axis' squared scale.
            vec3 scale2 = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            vec3 n = normalize(basis * (vertexNormal / max(scale2, vec3(1e-8))));
            vec3 toEye = cameraPosition - world.xyz;
            float eyeDistance = length(toEye);
            toEye /= max(eyeDistance, 1e-6);
            vec4 color = vertexColor * tint;
            // Ambient and sun come premultiplied by the vertex colour; .w of the sun term is the specular strength.
            fragAmbient = color;
            fragSun = vec4(0.0);
            float facing = dot(n, toSun);
            if (mode != 1)
            {
                float diffuse = max(facing, 0.0);
                vec3 halfway = normalize(toSun + toEye);
                fragAmbient.rgb = color.rgb * (mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + vec3(emission));
                fragSun = vec4(color.rgb * sunColor * diffuse, diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), 32.0) * 0.25 : 0.0);
            }
            if (mode == 2)
            {
                float rim = 1.0 - abs(dot(n, toEye));
                fragAmbient.a *= 0.12 + 0.45 * rim * rim;
            }
            // lightViewProj already maps into 0..1 texture space; the bias grows as the surface turns from the sun.
            // .w carries the fog amount.
            fragLight.xyz = (lightViewProj * world).xyz;
            fragLight.z -= 0.0015 + 0.004 * (1.0 - max(facing, 0.0));
            fragLight.w = fogRange.y > fogRange.x ? (eyeDistance - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
            fragTexCoord = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, uvFlip));
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Shadow scales the sun's diffuse and specular terms but not the ambient one, so a shaded
    /// pixel keeps its sky, ground and emission light. Specular is added outside the texel product,
    /// which leaves highlights in the sun's colour on a dark texture. fragLight.xyz is used without
    /// a divide by w, so the light's matrix has to be affine (orthographic). Fog is clamped after
    /// interpolation so that a large triangle crossing the range still fogs evenly: with fogRange
    /// 20 to 100 and a distance of 60 the amount is 0.5, squared to 0.25, a quarter fogColor. Fog
    /// leaves alpha alone.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragAmbient;
        in vec4 fragSun;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec3 fogColor;
        uniform vec3 sunColor;
        uniform float shadowsOn;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            // Most props are plain colour: a texel read is the dearest thing llvmpipe does per pixel.
            vec4 texel = vec4(1.0);
            if (textured > 0.5)
            {
                texel = texture(texture0, fragTexCoord);
            }
            // One compare lookup with linear filtering gives a 2x2 soft edge; outside the map the border reads lit.
            // A real branch (not a select): unlit draws, particles and blobs skip the lookup altogether.
            float shadow = 1.0;
            if (shadowsOn > 0.5)
            {
                shadow = texture(texture1, fragLight.xyz);
            }
            vec3 color = texel.rgb * (fragAmbient.rgb + fragSun.rgb * shadow) + sunColor * (fragSun.w * shadow);
            float fog = clamp(fragLight.w, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), texel.a * fragAmbient.a);
        }
        """;

    // Particles and blob shadows: no light, no shadow, six varyings and a fog amount.
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform float uvFlip;
        uniform vec4 tint;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragColor = vertexColor * tint;
            float eyeDistance = length(cameraPosition - world.xyz);
            fragFog = fogRange.y > fogRange.x ? (eyeDistance - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
            fragTexCoord = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, uvFlip));
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// The disc assumes texture coordinates running 0 to 1 across the quad, as the particle quads
    /// have. At the centre the length is 0, so a and alpha are 1; at (0.75, 0.5) a is 0.5 and alpha
    /// 0.25 * 2 = 0.5; at an edge's middle both reach 0. The corners lie about 1.41 out, and the
    /// clamp matters there: an unclamped a of -0.41 would give an alpha near 0.66 and light them up
    /// again. The disc is symmetric, so uvFlip does not change it.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float softDot;
        out vec4 finalColor;
        void main()
        {
            // The soft dot (most particles, every blob shadow) is worked out instead of read: a texel read
            // costs llvmpipe more than the square root and smoothstep that make the same disc.
            vec4 base;
            if (softDot > 0.5)
            {
                float a = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0), 0.0, 1.0);
                base = vec4(1.0, 1.0, 1.0, a * a * (3.0 - 2.0 * a)) * fragColor;
            }
            else
            {
                base = texture(texture0, fragTexCoord) * fragColor;
            }
            float fog = clamp(fragFog, 0.0, 1.0);
            finalColor = vec4(mix(base.rgb, fogColor, fog * fog), base.a);
        }
        """;

    // The sky gradient through raylib's immediate batch: colour only, no texel read for the pixels it fills.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Writes the interpolated vertex colour as it is, alpha included; tint and fog play no part,
    /// so a change of sky colour has to come from the vertices.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Only the position is needed, since no later stage reads texture coordinates, normals or
    /// colours. viewProj must lead to ordinary clip space, -1 to 1: the lit shader's lightViewProj,
    /// already moved into 0 to 1, would squeeze the drawing into one quarter of the target. The
    /// matrices are multiplied together first here, unlike in the lit and unlit shaders, so depths
    /// may differ in their last bits and an exact equality test between the passes cannot be relied
    /// on.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProj;
        void main()
        {
            gl_Position = viewProj * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The depth stored is the rasterizer's own, as gl_FragDepth is never written; the white is a
    /// constant that carries no information. With no texture read and no discard, a texture's
    /// transparent parts still write depth as solid surface.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>GLSL 330 sources: one instanced vertex shader, the lit/unlit/see-through fragment shader, and depth only.</summary>
internal static class Shaders
{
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(instanceTransform);
            // Inverse-transpose for rotation times scale: divide by each axis' squared scale.
            vec3 scale2 = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            fragNormal = basis * (vertexNormal / max(scale2, vec3(1e-8)));
            fragPosition = world.xyz;
            fragTexCoord = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, uvFlip));
            fragColor = vertexColor;
            fragLight = lightViewProj * world;
            gl_Position = viewProj * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 tint;
        uniform int mode;
        uniform float emission;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform float shadowsOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowAt(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (shadowsOn < 0.5 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0015 + 0.004 * (1.0 - max(dot(n, toSun), 0.0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x += 2)
                for (int y = -1; y <= 1; y += 2)
                    lit += p.z - bias > texture(texture1, p.xy + vec2(x, y) * shadowTexel * 0.75).r ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
            float alpha = base.a;
            vec3 toEye = normalize(cameraPosition - fragPosition);
            if (mode != 1)
            {
                float diffuse = max(dot(n, toSun), 0.0);
                float shadow = diffuse > 0.0 ? shadowAt(n) : 1.0;
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec3 halfway = normalize(toSun + toEye);
                float specular = pow(max(dot(n, halfway), 0.0), 32.0) * 0.25 * shadow;
                color = base.rgb * (ambient + sunColor * diffuse * shadow) + sunColor * specular + base.rgb * emission;
            }
            if (mode == 2)
            {
                float rim = 1.0 - abs(dot(n, toEye));
                alpha = base.a * (0.12 + 0.45 * rim * rim);
            }
            if (fogRange.y > fogRange.x)
            {
                float fog = clamp((distance(cameraPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, fog * fog);
            }
            finalColor = vec4(color, alpha);
        }
        """;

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

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}

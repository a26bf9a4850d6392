namespace Laneblaze.Engine.Raylib;

/// <summary>Our GLSL: lit, fogged, vertex-coloured meshes and the gradient sky.</summary>
internal static class RaylibShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform; // xy scale, zw offset
        uniform float depthBias;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Pulls decals (blob shadows, markings) in front of the surface they lie on.
            gl_Position.z -= depthBias * 0.0004 * gl_Position.w;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogParams;      // start, end, enabled, unused
        uniform vec3 fogColor;
        uniform vec4 flags;          // unlit, double-sided, additive, unused
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toCamera = cameraPosition - fragPosition;
            vec3 n = normalize(fragNormal);
            if (flags.y > 0.5 && dot(n, toCamera) < 0.0) n = -n;
            vec3 rgb;
            if (flags.x > 0.5)
            {
                rgb = base.rgb + emission.rgb;
            }
            else
            {
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // Sky-facing surfaces get a little more ambient than ground-facing ones.
                vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
                rgb = base.rgb * (ambient + sunColor * diffuse) + emission.rgb;
            }
            if (fogParams.z > 0.5)
            {
                float d = length(toCamera);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, flags.z > 0.5 ? vec3(0.0) : fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;   // scaled by tan(fov/2) * aspect
        uniform vec3 camUp;      // scaled by tan(fov/2)
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + camRight * ndc.x + camUp * ndc.y);
            float h = dir.y;
            vec3 c;
            if (h >= 0.0) c = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.6));
            else c = mix(skyHorizon, skyBottom, clamp(-h * 4.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}

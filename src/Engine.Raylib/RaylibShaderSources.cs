/*
 * Holds the GLSL 330 text of two pairs of stages, one for meshes and one for the sky. In each pair
 * the vertex stage passes interpolated values on, so an out name and type there must match the in
 * of the fragment stage. C# finds uniforms by name, as RaylibSkyShader does with camForward and
 * skyTop, so renaming one here breaks its lookup without a compile error. The mesh stages both
 * declare flags and cameraPosition, and those declarations must stay the same.
 */
namespace Laneblaze.Engine.Raylib;

/// <summary>Our GLSL: lit, fogged, vertex-coloured meshes and the gradient sky.</summary>
internal static class RaylibShaderSources
{
    // Two programs are built from these: with and without the texture lookup, which costs software
    // GL dearly even when skipped by a branch.
    // Lighting is worked out per vertex: our meshes are flat-shaded (one normal per face), so this
    // looks the same as per-pixel lighting at a fraction of the cost on software GL. Fog stays per
    // pixel, since ground and road quads are long.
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
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 flags;          // unlit, double-sided, additive, unused
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            if (flags.x > 0.5)
            {
                fragLight = vec3(1.0);
            }
            else
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                if (flags.y > 0.5 && dot(n, cameraPosition - fragPosition) < 0.0) n = -n;
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // Sky-facing surfaces get a little more ambient than ground-facing ones.
                fragLight = ambientColor * (0.8 + 0.2 * n.y) + sunColor * diffuse;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Pulls decals (blob shadows, markings) in front of the surface they lie on.
            gl_Position.z -= depthBias * 0.0004 * gl_Position.w;
        }
        """;

    /// <summary>
    /// The texture lookup exists only when TEXTURED is defined, and that define has to go after the
    /// #version line, which GLSL wants first. Emission is added after the light, so it glows in
    /// shadow but still fades into fog. With fog from 50 to 150, a pixel 100 away gets f = 0.5; the
    /// 0.001 floor avoids dividing by zero when start equals end. Additive surfaces fade to black
    /// because adding black leaves the background unchanged. Fog leaves alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 cameraPosition;
        uniform vec4 fogParams;      // start, end, enabled, unused
        uniform vec3 fogColor;
        uniform vec4 flags;          // unlit, double-sided, additive, unused
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 rgb = base.rgb * fragLight + emission.rgb;
            if (fogParams.z > 0.5)
            {
                float d = length(cameraPosition - fragPosition);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, flags.z > 0.5 ? vec3(0.0) : fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Here vertexTexCoord carries corner coordinates from -1 to 1, not the usual 0 to 1, so ndc is
    /// 0,0 at the centre of the view. Setting z to w makes the depth exactly 1 after the divide, so
    /// the depth test must let equal values pass where the buffer was cleared to 1.
    /// </summary>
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
            // On the far plane: drawn after the opaque meshes, it fills only what they left uncovered.
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>
    /// Builds a view ray per pixel and colours it by its height h, the sine of its angle above the
    /// horizon. The 0.6 power makes the change quickest near the horizon: h = 0.5 is already about
    /// 66% skyTop. Below it, skyBottom is reached in full at h = -0.25. Both branches give
    /// skyHorizon at h = 0, so no seam shows.
    /// </summary>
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

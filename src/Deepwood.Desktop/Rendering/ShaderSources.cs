namespace Deepwood.Desktop.Rendering;

/// <summary>
/// The GLSL the renderer draws with. The lit fragment shader is shared by plain and instanced meshes,
/// so both light, fog and heat exactly alike.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Put after the version line of the lit shaders: the fog (and its glow towards the sun) is worked out at
    /// each vertex and blended across the triangle, instead of at each pixel. Fog changes slowly with distance,
    /// so across a triangle a few metres wide the two cannot be told apart; meshes with very large triangles
    /// (a lake, the far country) keep the fog per pixel.
    /// </summary>
    public const string VertexFogDefine = "#define VERTEX_FOG\n";

    /// <summary>The fog of one point: its colour (with the sun's glow) and how much of the surface shows through.</summary>
    private const string FogFunctions = "\n" + """
        uniform vec3 viewPos;
        uniform vec3 sunDir;          // the way the sunlight travels
        uniform vec3 fogColor;
        uniform vec4 fogParams;       // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
        uniform vec4 scatter;         // glow colour towards the sun, amount
        float visibility(float d)
        {
            int mode = int(fogParams.x + 0.5);
            if (mode == 1) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            if (mode == 2) return exp(-fogParams.y * d);
            if (mode == 3) { float k = fogParams.y * d; return exp(-k * k); }
            return 1.0;
        }
        vec4 fogAt(vec3 position)
        {
            vec3 toEye = viewPos - position;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            float glow = pow(max(dot(-v, -sunDir), 0.0), 8.0) * scatter.a;
            return vec4(mix(fogColor, scatter.rgb, glow), visibility(dist));
        }
        """ + "\n";

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef VERTEX_FOG
        out vec4 fragFog;
        """ + FogFunctions + """
        #endif
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            #ifdef VERTEX_FOG
            fragFog = fogAt(fragPosition);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each instance brings its own matrix; the tint rides in the matrix's bottom row, which is
    /// always 0 0 0 for a placement, and is put back to zero before use.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef VERTEX_FOG
        out vec4 fragFog;
        """ + FogFunctions + """
        #endif
        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * vec4(tint, 1.0);
            fragNormal = mat3(m) * vertexNormal;
            #ifdef VERTEX_FOG
            fragFog = fogAt(world.xyz);
            #endif
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #ifdef VERTEX_FOG
        in vec4 fragFog;
        uniform vec3 viewPos;
        uniform vec3 sunDir;          // the way the sunlight travels
        #else
        """ + FogFunctions + """
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;        // colour times intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec4 surface;         // lit, vertex colours, flat shading, receives fog
        uniform vec3 thermal;         // thermal vision on, heat, two-sided
        uniform vec2 texOffset;       // scrolls the texture (water)
        uniform vec4 pointLight;      // a point light (a muzzle flash): position, reach (0 none)
        uniform vec3 pointColor;      // its colour times intensity
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord + texOffset) * colDiffuse;
            if (surface.y > 0.5) albedo *= fragColor;
            #ifdef VERTEX_FOG
            vec4 fog = fragFog;
            #else
            vec4 fog = fogAt(fragPosition);
            #endif
            float vis = surface.w > 0.5 ? fog.a : 1.0;
            // the side facing the eye: the direction alone, its length does not matter
            vec3 v = viewPos - fragPosition;

            vec3 n;
            if (surface.z > 0.5) n = normalize(cross(dFdy(fragPosition), dFdx(fragPosition)));
            else n = normalize(fragNormal);
            // front faces wind clockwise, which GL calls back-facing
            if (thermal.z > 0.5 && gl_FrontFacing) n = -n;
            if (surface.z > 0.5 && dot(n, v) < 0.0) n = -n;

            if (thermal.x > 0.5)
            {
                // surfaces facing the viewer read a little warmer; fog cools the distance, though heat
                // carries through fog far better than light does
                float h = thermal.y * (0.8 + 0.2 * max(dot(n, normalize(v)), 0.0));
                h = mix(0.04, h, pow(vis, 0.35));
                finalColor = vec4(vec3(h), albedo.a);
                return;
            }

            vec3 color = albedo.rgb;
            if (surface.x > 0.5)
            {
                float up = n.y;
                vec3 ambient = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
                float diffuse = max(dot(n, -sunDir), 0.0);
                vec3 light = ambient + sunColor * diffuse;
                if (pointLight.w > 0.0)
                {
                    vec3 toLight = pointLight.xyz - fragPosition;
                    float d = length(toLight);
                    float fall = clamp(1.0 - d / pointLight.w, 0.0, 1.0);
                    light += pointColor * fall * fall * max(dot(n, toLight / max(d, 0.0001)), 0.0);
                }
                color = albedo.rgb * light;
            }
            finalColor = vec4(mix(fog.rgb, color, vis), albedo.a);
        }
        """;

    /// <summary>
    /// Depth comes from the vertices and the current matrices, not from this stage. DrawSky sets
    /// both matrices to identity, so its corner (-1, -1, 1) reaches clip space unchanged with w = 1
    /// and lands on the far plane. Raylib works out mvp when the batch is flushed, which is why
    /// DrawSky must flush before it puts the camera's matrices back. That quad sets no texture
    /// coordinates, so SkyFragment finds its ray from gl_FragCoord instead: at x = 640 of 1280,
    /// ndc.x is 0 and the ray has no sideways part. There is no world position or normal here, so
    /// LitFragment can't be paired with it.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky: per pixel view ray, fog colour at the horizon (with the same sun glow as the fog), zenith above, a sun disc.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 camRight;        // right * tan(half horizontal fov)
        uniform vec3 camUp;           // up * tan(half vertical fov)
        uniform vec3 camForward;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 scatter;
        uniform vec3 sunParams;       // cosines of the disc's edge and of three quarters of it, thermal vision
        out vec4 finalColor;
        void main()
        {
            if (sunParams.z > 0.5) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float s = max(dot(dir, -sunDir), 0.0);
            // the three powers of s (glow, halo, core) by squaring, no logarithm or exponential:
            // s^8, s^90 = s^64 s^16 s^8 s^2, s^900 = (s^90)^10
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s90 = s64 * s16 * s8 * s2;
            float h2 = s90 * s90, h8 = h2 * h2 * h2 * h2;
            vec3 horizon = mix(horizonColor, scatter.rgb, s8 * scatter.a);
            float e = clamp(dir.y, 0.0, 1.0);
            vec3 color = mix(horizon, zenithColor, smoothstep(0.0, 0.55, pow(e, 0.8)));
            float disc = smoothstep(sunParams.x, sunParams.y, s);
            float halo = s90 * 0.35 + h8 * h2 * 0.5;
            color += sunColor * (disc + halo) * step(-0.02, dir.y);
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>
    /// The heat picture as thermal vision shows it: <c>heatPicture(uv)</c> reads the heat (the red channel of
    /// <c>texture0</c>) through the palette, with a little sensor grain, one grain a pixel of the picture (heatGrainSize is
    /// its size). Put after a source's <c>in vec2 fragTexCoord;</c> and <c>uniform sampler2D texture0;</c>: the thermal pass
    /// uses it alone, and an effect drawn after thermal vision in the copy to the window reads its picture through it.
    /// </summary>
    public const string ThermalPicture = """

        uniform vec3 heatPalette[5];
        uniform vec3 heatParams;      // gain, grain, time
        uniform vec2 heatGrainSize;
        float heatHash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        vec4 heatPicture(vec2 uv)
        {
            float h = texture(texture0, uv).r * heatParams.x;
            // the grain of the pixel being drawn, wherever the heat is read from: read three times for a lens's
            // split colours, it is worked out once
            vec2 px = floor(fragTexCoord * heatGrainSize) + 0.5;
            h += (heatHash(px + vec2(heatParams.z * 61.0, heatParams.z * 17.0)) - 0.5) * heatParams.y;
            // along the palette's four steps: each mix is done with (1) or not yet begun (0) but the one t is in
            float t = clamp(h, 0.0, 1.0) * 4.0;
            vec3 c = mix(heatPalette[0], heatPalette[1], clamp(t, 0.0, 1.0));
            c = mix(c, heatPalette[2], clamp(t - 1.0, 0.0, 1.0));
            c = mix(c, heatPalette[3], clamp(t - 2.0, 0.0, 1.0));
            c = mix(c, heatPalette[4], clamp(t - 3.0, 0.0, 1.0));
            return vec4(c, 1.0);
        }

        """;

    /// <summary>Heat (the red channel) through the iron palette, with a little sensor grain.</summary>
    public const string ThermalFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        """ + ThermalPicture + """
        out vec4 finalColor;
        void main()
        {
            finalColor = heatPicture(fragTexCoord);
        }
        """;

    /// <summary>
    /// An effect's source that reads its picture through thermal vision: every <c>texture(texture0, …)</c> becomes
    /// <c>heatPicture(…)</c>. Null when the source reads <c>texture0</c> some other way (then the two run as passes of their own).
    /// </summary>
    public static string ReadThroughThermal(string source)
    {
        const string declaration = "uniform sampler2D texture0;";
        int at = source.IndexOf(declaration, StringComparison.Ordinal);
        if (at < 0) return null;
        int end = at + declaration.Length;
        string rest = source.Substring(end).Replace("texture(texture0,", "heatPicture(", StringComparison.Ordinal);
        if (rest.Contains("texture0", StringComparison.Ordinal) || source.IndexOf("heatPicture", StringComparison.Ordinal) >= 0) return null;
        return source.Substring(0, end) + ThermalPicture + rest;
    }

    /// <summary>
    /// Motion blur, first pass, drawn into the small copy: each pixel's position last frame comes from
    /// its depth and the reprojection matrix; the picture is averaged along the way back to it. The
    /// alpha carries how far the pixel moved, so the compose pass blends only where there was motion.
    /// </summary>
    public const string MotionBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTex;
        uniform mat4 _CurrentToPreviousViewProjectionMatrix;
        uniform float _Distance;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            float depth = texture(depthTex, uv).r;
            vec4 clip = vec4(uv * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            vec4 previous = _CurrentToPreviousViewProjectionMatrix * clip;
            vec2 previousUv = previous.xy / max(abs(previous.w), 1e-5) * sign(previous.w) * 0.5 + 0.5;
            vec2 motion = (uv - previousUv) * _Distance;
            float len = length(motion);
            // a turn faster than a tenth of the screen in a frame blurs as if it were that
            if (len > 0.1) motion *= 0.1 / len;
            vec3 sum = vec3(0.0);
            for (int i = 0; i < 8; i++)
                sum += texture(texture0, uv - motion * (float(i) / 7.0 - 0.5)).rgb;
            finalColor = vec4(sum / 8.0, clamp(len * 90.0, 0.0, 1.0));
        }
        """;

    /// <summary>Put after the version line of the blur's second pass when the blur has a mask (white: blurred).</summary>
    public const string BlurMaskDefine = "#define BLUR_MASK\n";

    /// <summary>
    /// Motion blur, second pass: the blurred copy over the sharp picture, as far as the motion and the mask
    /// allow (without a mask the picture is not read for one: a full-screen pass has a sample less a pixel). Run as the copy to the window, the picture's alpha marks what the cameras stacked after the
    /// blurred one drew (the rifle), which stays sharp.
    /// </summary>
    public const string MotionBlurComposeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _BlurTex;
        #ifdef BLUR_MASK
        uniform sampler2D _MaskTex;
        #endif
        uniform float keepDrawnOver;
        out vec4 finalColor;

        void main()
        {
            vec4 sharp = texture(texture0, fragTexCoord);
            vec4 blur = texture(_BlurTex, fragTexCoord);
            float k = blur.a;
            #ifdef BLUR_MASK
            k *= texture(_MaskTex, fragTexCoord).r;
            #endif
            k *= 1.0 - keepDrawnOver * sharp.a;
            finalColor = vec4(mix(sharp.rgb, blur.rgb, k), 1.0);
        }
        """;
}

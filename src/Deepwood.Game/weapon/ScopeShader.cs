namespace Deepwood.Game;

/// <summary>
/// The scope picture as a full-screen pass over the main camera: the black tube around a clean
/// circle, the lens darkening and splitting its colours a little towards the rim, and a mil-dot
/// reticle — thick posts from the rim, fine cross hairs, a dot every mil and a centre dot that turns
/// red while the crosshair covers an animal; in thermal vision the reticle is pale with a dark rim, so it
/// reads on the cold dark ground and on a hot animal alike. effectParams: x seconds since the last shot (the picture
/// jumps and settles), y crosshair on an animal, z thermal vision. The numbers of the lens, the reticle,
/// the vignette and the tint are the scope record's (<c>content/scopes</c>), written into the source
/// once per record: one picture, each rifle's scope its own.
/// </summary>
public static class ScopeShader
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ScopeRecord, string> made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The picture's source for that scope: the same text for the same record, so the renderer compiles it once.</summary>
    public static string For(ScopeRecord scope) => made.GetOrAdd(scope, Make);

    /// <summary>
    /// Sets the picture's parameters for this frame — seconds since the last shot, the crosshair on an animal, thermal
    /// vision — and the lens it shows the view through: where the shot's jump has put it, its radius, and the colour
    /// split's reach past the rim. Outside the lens the picture is black, so the cameras draw only behind it.
    /// </summary>
    public static void Aim(Deepwood.Engine.Rendering.ShaderImageEffect effect, ScopeRecord scope, float sinceShot, bool onAnimal, bool thermal)
    {
        effect.Parameters = new System.Numerics.Vector4(sinceShot, onAnimal ? 1f : 0f, thermal ? 1f : 0f, 0f);
        effect.ShowsOnly = Lens(scope, sinceShot);
    }

    /// <summary>The lens as the picture draws it <paramref name="sinceShot"/> seconds after a shot (the same jump as the source's).</summary>
    public static Deepwood.Engine.Rendering.LensWindow Lens(ScopeRecord scope, float sinceShot)
    {
        float kick = sinceShot >= 0f ? MathF.Exp(-sinceShot * 7f) : 0f;
        return new Deepwood.Engine.Rendering.LensWindow(new System.Numerics.Vector2(0.5f, 0.5f - kick * scope.Kick), scope.LensRadius, scope.Vignette.ColourSplit);
    }

    private static string Make(ScopeRecord s)
    {
        var t = s.Reticle;
        var v = s.Vignette;
        // the post above the centre is left off unless the scope has one, so the view stays open
        string postAboveInk = t.PostAbove ? ");" : " * step(q.y, 0.0)); // no post above: the view stays open";
        string postAboveHalo = t.PostAbove ? ");" : " * step(q.y, 0.0));";
        return Template
            .Replace("{LensRadius}", F(s.LensRadius)).Replace("{Kick}", F(s.Kick))
            .Replace("{ColourSplit}", F(v.ColourSplit)).Replace("{Depth}", F(v.Depth)).Replace("{Start}", F(v.Start))
            .Replace("{RimStart}", F(v.RimStart)).Replace("{Glint}", F(v.Glint))
            .Replace("{Tint}", F(s.Tint)).Replace("{TintAmount}", F(s.TintAmount))
            .Replace("{PostStart}", F(t.PostStart)).Replace("{HairWidth}", F(t.HairWidth)).Replace("{PostWidth}", F(t.PostWidth))
            .Replace("{PostAboveInk}", postAboveInk).Replace("{PostAboveHalo}", postAboveHalo)
            .Replace("{MilSpacing}", F(t.MilSpacing)).Replace("{MilDots}", F(t.MilDots)).Replace("{MilDotRadius}", F(t.MilDotRadius))
            .Replace("{Ink}", F(t.Ink)).Replace("{ThermalInk}", F(t.ThermalInk)).Replace("{CentreDot}", F(t.CentreDot))
            .Replace("{OnAnimal}", F(t.OnAnimal));
    }

    // a GLSL float: the shortest text that reads back as the same number, always with its point ("5.0")
    private static string F(float x)
    {
        string t = x.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        if (t.Contains('E')) t = x.ToString("0.0#################", System.Globalization.CultureInfo.InvariantCulture);
        return t.Contains('.') ? t : t + ".0";
    }

    private static string F(System.Numerics.Vector3 c) => F(c.X) + ", " + F(c.Y) + ", " + F(c.Z);

    private const string Template = """
#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 effectParams;
uniform float time;
uniform vec2 resolution;
out vec4 finalColor;

float band(float d, float halfWidth) { return 1.0 - smoothstep(halfWidth - 0.75, halfWidth + 0.75, d); }

void main()
{
    vec2 p = fragTexCoord * resolution;
    float since = effectParams.x;
    float kick = exp(-since * 7.0) * step(0.0, since);
    vec2 c = resolution * 0.5 + vec2(0.0, -kick * resolution.y * {Kick});
    float R = {LensRadius} * min(resolution.x, resolution.y);
    vec2 q = p - c;
    float r = length(q) / R;

    // the tube: black outside the lens, a dark rim just inside it
    if (r > 1.0) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }

    vec2 dir = q / R;
    float r2 = r * r;
    float split = {ColourSplit} * r2 * r2;
    vec2 uv = fragTexCoord;
    vec2 shift = dir * split * vec2(resolution.y / resolution.x, 1.0);
    vec3 col;
    col.r = texture(texture0, uv + shift).r;
    col.g = texture(texture0, uv).g;
    col.b = texture(texture0, uv - shift).b;

    // the lens: a soft vignette, a faint cool coating, the rim falling to black
    float vig = mix(1.0, {Depth}, smoothstep({Start}, 1.0, r));
    col *= vig;
    col = mix(col, col * vec3({Tint}), {TintAmount});
    col *= 1.0 - smoothstep({RimStart}, 1.0, r);
    float shine = max(0.0, 1.0 - length(dir - vec2(-0.45, 0.5)) * 2.2);
    float glint = shine * shine * shine * {Glint};
    col += glint;

    // the reticle
    vec2 a = abs(q);
    float ink = 0.0;
    float postStart = {PostStart} * R;
    ink = max(ink, band(a.y, {HairWidth}) * step(a.x, R));
    ink = max(ink, band(a.x, {HairWidth}) * step(a.y, R));
    ink = max(ink, band(a.y, {PostWidth}) * step(postStart, a.x));
    ink = max(ink, band(a.x, {PostWidth}) * step(postStart, a.y){PostAboveInk}
    // a dot on each cross hair at every mil, out to five
    float mil = {MilSpacing} * R;
    float kx = clamp(floor(a.x / mil + 0.5), 1.0, {MilDots});
    ink = max(ink, band(length(vec2(a.x - kx * mil, a.y)), {MilDotRadius}));
    float ky = clamp(floor(a.y / mil + 0.5), 1.0, {MilDots});
    ink = max(ink, band(length(vec2(a.x, a.y - ky * mil)), {MilDotRadius}));
    vec3 inkColour = vec3({Ink});
    float thermal = effectParams.z;
    if (thermal > 0.5)
    {
        // thermal vision is dark where it is cold and bright where it is hot: a pale reticle with a
        // dark rim reads on both
        float halo = 0.0;
        halo = max(halo, band(a.y, 1.9) * step(a.x, R));
        halo = max(halo, band(a.x, 1.9) * step(a.y, R));
        halo = max(halo, band(a.y, 4.0) * step(postStart, a.x));
        halo = max(halo, band(a.x, 4.0) * step(postStart, a.y){PostAboveHalo}
        halo = max(halo, band(length(vec2(a.x - kx * mil, a.y)), 3.8));
        halo = max(halo, band(length(vec2(a.x, a.y - ky * mil)), 3.8));
        col = mix(col, vec3(0.0), halo * 0.75);
        inkColour = vec3({ThermalInk});
    }
    col = mix(col, inkColour, ink * 0.92);

    // the centre dot: red on an animal
    float dot = band(length(q), {CentreDot});
    vec3 dotColour = mix(vec3(0.05), vec3({OnAnimal}), effectParams.y);
    col = mix(col, dotColour, dot);

    finalColor = vec4(col, 1.0);
}
""";
}

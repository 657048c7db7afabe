namespace Deepwood.Game;

/// <summary>
/// The scope picture as a full-screen pass over the main camera: the black tube around a clean
/// circle, the lens darkening and splitting its colours a little towards the rim, and a mil-dot
/// reticle — thick posts from the rim, fine cross hairs, a dot every mil and a centre dot that turns
/// red while the crosshair covers an animal; in thermal vision the reticle is pale with a dark rim, so it
/// reads on the cold dark ground and on a hot animal alike. effectParams: x seconds since the last shot (the picture
/// jumps and settles), y crosshair on an animal, z thermal vision.
/// </summary>
public static class ScopeShader
{
    public const string Fragment = """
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
    vec2 c = resolution * 0.5 + vec2(0.0, -kick * resolution.y * 0.05);
    float R = 0.47 * min(resolution.x, resolution.y);
    vec2 q = p - c;
    float r = length(q) / R;

    // the tube: black outside the lens, a dark rim just inside it
    if (r > 1.0) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }

    vec2 dir = q / R;
    float split = 0.0045 * pow(r, 4.0);
    vec2 uv = fragTexCoord;
    vec2 shift = dir * split * vec2(resolution.y / resolution.x, 1.0);
    vec3 col;
    col.r = texture(texture0, uv + shift).r;
    col.g = texture(texture0, uv).g;
    col.b = texture(texture0, uv - shift).b;

    // the lens: a soft vignette, a faint cool coating, the rim falling to black
    float vig = mix(1.0, 0.42, smoothstep(0.62, 1.0, r));
    col *= vig;
    col = mix(col, col * vec3(0.96, 1.0, 1.03), 0.5);
    col *= 1.0 - smoothstep(0.965, 1.0, r);
    float glint = pow(max(0.0, 1.0 - length(dir - vec2(-0.45, 0.5)) * 2.2), 3.0) * 0.05;
    col += glint;

    // the reticle
    vec2 a = abs(q);
    float ink = 0.0;
    float postStart = 0.52 * R;
    ink = max(ink, band(a.y, 0.55) * step(a.x, R));
    ink = max(ink, band(a.x, 0.55) * step(a.y, R));
    ink = max(ink, band(a.y, 2.6) * step(postStart, a.x));
    ink = max(ink, band(a.x, 2.6) * step(postStart, a.y) * step(q.y, 0.0)); // no post above: the view stays open
    // a dot on each cross hair at every mil, out to five
    float mil = 0.075 * R;
    float kx = clamp(floor(a.x / mil + 0.5), 1.0, 5.0);
    ink = max(ink, band(length(vec2(a.x - kx * mil, a.y)), 2.4));
    float ky = clamp(floor(a.y / mil + 0.5), 1.0, 5.0);
    ink = max(ink, band(length(vec2(a.x, a.y - ky * mil)), 2.4));
    vec3 inkColour = vec3(0.02, 0.02, 0.02);
    float thermal = effectParams.z;
    if (thermal > 0.5)
    {
        // thermal vision is dark where it is cold and bright where it is hot: a pale reticle with a
        // dark rim reads on both
        float halo = 0.0;
        halo = max(halo, band(a.y, 1.9) * step(a.x, R));
        halo = max(halo, band(a.x, 1.9) * step(a.y, R));
        halo = max(halo, band(a.y, 4.0) * step(postStart, a.x));
        halo = max(halo, band(a.x, 4.0) * step(postStart, a.y) * step(q.y, 0.0));
        halo = max(halo, band(length(vec2(a.x - kx * mil, a.y)), 3.8));
        halo = max(halo, band(length(vec2(a.x, a.y - ky * mil)), 3.8));
        col = mix(col, vec3(0.0), halo * 0.75);
        inkColour = vec3(0.72, 1.0, 0.78);
    }
    col = mix(col, inkColour, ink * 0.92);

    // the centre dot: red on an animal
    float dot = band(length(q), 2.2);
    vec3 dotColour = mix(vec3(0.05), vec3(1.0, 0.16, 0.08), effectParams.y);
    col = mix(col, dotColour, dot);

    finalColor = vec4(col, 1.0);
}
""";
}

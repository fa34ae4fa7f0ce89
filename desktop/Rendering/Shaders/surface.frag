// One fragment program in variants: LIT (soft toy shading), PARTICLE (round camera-facing quads).
in vec3 vWorldPosition;
in vec3 vNormal;
in vec2 vUv;
in vec4 vColor;
#ifdef PARTICLE
in vec3 vSphere;
in float vRadius;
#endif
#ifdef STROKE
in vec3 vAlong;
#endif

uniform vec4 uColor;
uniform vec3 uEmission;
uniform sampler2D uMainTexture;
uniform float uAlphaCutoff;
// Above 0 while stamping a paint cache: the alpha carries the stroke's emission slot, and emission is added when the cache is laid over.
uniform float uPaintSlot;
uniform vec2 uSpecular; // strength, power

uniform vec3 uAmbient;
uniform vec3 uCameraPosition;
uniform vec3 uCameraRight;
uniform vec3 uCameraUp;
uniform mat4 uViewProjection;

#define MAX_DIRECTIONAL 2
#define MAX_POINT 4
#define MAX_SPOT 4
uniform int uDirectionalCount;
uniform vec3 uDirectionalDirection[MAX_DIRECTIONAL];
uniform vec3 uDirectionalColor[MAX_DIRECTIONAL];
uniform int uPointCount;
uniform vec4 uPointPositionRange[MAX_POINT];
uniform vec3 uPointColor[MAX_POINT];
uniform int uSpotCount;
uniform vec4 uSpotPositionRange[MAX_SPOT];
uniform vec4 uSpotDirectionCos[MAX_SPOT];
uniform vec3 uSpotColor[MAX_SPOT];

out vec4 fragColor;

#ifdef LIT
// Wrapped diffuse keeps the dark side soft; the highlight is broad and gentle so paint reads as glossy.
void addLight(vec3 n, vec3 v, vec3 l, vec3 color, inout vec3 diffuse, inout vec3 specular)
{
    float ndl = dot(n, l);
    diffuse += color * max((ndl + 0.35) / 1.35, 0.0);
    vec3 h = normalize(l + v);
    specular += color * pow(max(dot(n, h), 0.0), uSpecular.y) * uSpecular.x * clamp(ndl * 3.0, 0.0, 1.0);
}

float falloff(float distance, float range)
{
    float x = clamp(1.0 - (distance * distance) / max(range * range, 1e-4), 0.0, 1.0);
    return x * x;
}

// Lit colour rolls off towards a soft ceiling instead of clipping, so a white shoe under the key and the spot
// still shows its form; only the glossy highlight (added after) may reach pure white.
// The brightest channel sets the roll-off and every channel is scaled alike, so pastels keep their hue.
vec3 shoulder(vec3 c)
{
    const float knee = 0.7, ceiling = 0.95;
    float m = max(max(c.r, c.g), c.b);
    if (m <= knee) return c;
    float rolled = knee + (ceiling - knee) * (1.0 - exp(-(m - knee) / (ceiling - knee)));
    return c * (rolled / m);
}

vec3 shade(vec3 albedo, vec3 n, vec3 v)
{
    // Cool fill from the ambient colour, a touch brighter from above than from below.
    vec3 diffuse = uAmbient * mix(0.78, 1.08, n.y * 0.5 + 0.5);
    vec3 specular = vec3(0.0);
    for (int i = 0; i < uDirectionalCount; i++)
        addLight(n, v, -uDirectionalDirection[i], uDirectionalColor[i], diffuse, specular);
    for (int i = 0; i < uPointCount; i++)
    {
        vec3 d = uPointPositionRange[i].xyz - vWorldPosition;
        float dist = length(d);
        addLight(n, v, d / max(dist, 1e-4), uPointColor[i] * falloff(dist, uPointPositionRange[i].w), diffuse, specular);
    }
    for (int i = 0; i < uSpotCount; i++)
    {
        vec3 d = uSpotPositionRange[i].xyz - vWorldPosition;
        float dist = length(d);
        vec3 l = d / max(dist, 1e-4);
        float cosOuter = uSpotDirectionCos[i].w;
        float cone = smoothstep(cosOuter, mix(cosOuter, 1.0, 0.25), dot(-l, uSpotDirectionCos[i].xyz));
        addLight(n, v, l, uSpotColor[i] * falloff(dist, uSpotPositionRange[i].w) * cone, diffuse, specular);
    }
    return shoulder(albedo * diffuse) + specular;
}
#endif

void main()
{
    // Mesh uvs have v growing upwards; texture rows are stored from the top.
    vec4 texel = texture(uMainTexture, vec2(vUv.x, 1.0 - vUv.y));
    vec4 base = uColor * texel * vColor;
    if (base.a < uAlphaCutoff) discard;
    vec3 toCamera = normalize(uCameraPosition - vWorldPosition);
#ifdef LIT
#ifdef PARTICLE
    // A round particle is a ball: shaded as a low dome and given the ball's own depth, so overlapping dabs
    // join into one smooth tube of wet paint with one running highlight instead of a string of beads.
    // The depth is the ball's, so the dab nearest a pixel shows there; its shading may be a capsule's (below).
    vec3 disc = vSphere;
#ifdef STROKE
    // A dab in a stroke is shaded as a short capsule along it: near its centre only the offset across the stroke
    // shapes it, so every dab shades alike along the stroke and the highlight runs unbroken, never a stripe per dab.
    // Its ends round off; the next dab hides them, so only the stroke's two ends and its corners show them.
    float along = dot(disc, vAlong);
    float beyond = max(abs(along) - 0.35, 0.0);
    disc -= vAlong * (along - sign(along) * beyond / 0.65);
#endif
    float r2 = min(dot(disc, disc), 1.0);
    vec3 n = normalize(disc * 0.7 + toCamera * sqrt(max(1.0 - 0.49 * r2, 0.0)));
    float ball = min(dot(vSphere, vSphere), 1.0);
    vec4 clip = uViewProjection * vec4(vWorldPosition + toCamera * (sqrt(1.0 - ball) * vRadius), 1.0);
    gl_FragDepth = clamp(clip.z / clip.w * 0.5 + 0.5, 0.0, 1.0);
#else
    vec3 n = normalize(vNormal);
#endif
    vec3 rgb = shade(base.rgb, n, toCamera);
#else
    vec3 rgb = base.rgb;
#endif
#ifdef GUIDE
    // The band's middle is lifted a little towards the eye (in depth only), so where parts of one band overlap the
    // part nearest its own centre line is in front: drawn depth first, then colour where that depth is met, the
    // overlap shows one part, once, with its rim only along the outside.
    float centre = 1.0 - min(abs(vUv.x - 0.5) * 2.0, 1.0);
    vec4 lifted = uViewProjection * vec4(vWorldPosition + toCamera * (centre * 0.05), 1.0);
    gl_FragDepth = clamp(lifted.z / lifted.w * 0.5 + 0.5, 0.0, 1.0);
#endif
    // Slot 255 has no slot of its own: its emission goes in now.
    if (uPaintSlot > 0.0) { fragColor = vec4(rgb + (uPaintSlot > 0.999 ? uEmission : vec3(0.0)), uPaintSlot); return; }
    fragColor = vec4(rgb + uEmission, base.a);
}

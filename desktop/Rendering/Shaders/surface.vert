// Every 3D draw: meshes, sprites, ribbons, text and particle batches. Positions arrive in the engine's
// left-handed space; the projection in uViewProjection does the flip into OpenGL's.
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;

uniform mat4 uModel;
uniform mat4 uNormalMatrix;
uniform mat4 uViewProjection;
uniform float uTime;
uniform vec2 uWind; // speed, frequency
uniform vec3 uCameraPosition;
uniform vec3 uCameraRight;
uniform vec3 uCameraUp;

out vec3 vWorldPosition;
out vec3 vNormal;
out vec2 vUv;
out vec4 vColor;
#ifdef PARTICLE
out vec3 vSphere; // where on the particle's disc, in world directions, 1 at the rim
out float vRadius;
#endif
#ifdef STROKE
out vec3 vAlong; // the stroke's direction of travel across the disc, unit, or zero for a dab that starts a stroke
#endif

void main()
{
    vec4 world = uModel * vec4(aPosition, 1.0);
#ifdef PARTICLE
    // A particle arrives as its centre (in the model's space) and a corner: the quad is opened towards the
    // camera here, so meshes of settled particles stay valid whichever way the camera or the model turns.
    // aNormal holds (half size, cos, sin) of its rotation about the view axis.
    float scale = max(length(uModel[0].xyz), max(length(uModel[1].xyz), length(uModel[2].xyz)));
    vec2 corner = aUv * 2.0 - 1.0;
    float extent = aNormal.x * scale;
#ifdef STROKE
    // A paint dab is round, so it is not turned; aNormal.yz holds the stroke's direction, octahedron-folded (y above 1: none).
    vec3 ax = uCameraRight * extent;
    vec3 ay = uCameraUp * extent;
    vAlong = vec3(0.0);
    if (aNormal.y <= 1.5)
    {
        vec3 d = vec3(aNormal.y, aNormal.z, 1.0 - abs(aNormal.y) - abs(aNormal.z));
        float fold = max(-d.z, 0.0);
        d.x += d.x >= 0.0 ? -fold : fold;
        d.y += d.y >= 0.0 ? -fold : fold;
        d = mat3(uModel) * d;
        vec2 across = vec2(dot(d, uCameraRight), dot(d, uCameraUp));
        if (dot(across, across) > 1e-6 * dot(d, d)) vAlong = normalize(uCameraRight * across.x + uCameraUp * across.y);
    }
#else
    vec3 ax = (uCameraRight * aNormal.y + uCameraUp * aNormal.z) * extent;
    vec3 ay = (uCameraUp * aNormal.y - uCameraRight * aNormal.z) * extent;
#endif
    world.xyz += ax * corner.x + ay * corner.y;
    vSphere = (ax * corner.x + ay * corner.y) / max(extent, 1e-6);
    vRadius = extent;
#endif
#ifdef WIND
    // A gentle sway that grows with height above the model's origin, so the base stays planted.
    float height = max(aPosition.y, 0.0);
    float phase = uTime * uWind.x + dot(world.xz, vec2(uWind.y));
    world.x += sin(phase) * 0.05 * height;
    world.z += sin(phase * 0.73 + 1.3) * 0.03 * height;
#endif
    vWorldPosition = world.xyz;
#ifdef PARTICLE
    vNormal = normalize(uCameraPosition - world.xyz);
#else
    vNormal = mat3(uNormalMatrix) * aNormal;
#endif
    vUv = aUv;
    vColor = aColor;
    gl_Position = uViewProjection * world;
}

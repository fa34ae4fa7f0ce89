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

out vec3 vWorldPosition;
out vec3 vNormal;
out vec2 vUv;
out vec4 vColor;

void main()
{
    vec4 world = uModel * vec4(aPosition, 1.0);
#ifdef WIND
    // A gentle sway that grows with height above the model's origin, so the base stays planted.
    float height = max(aPosition.y, 0.0);
    float phase = uTime * uWind.x + dot(world.xz, vec2(uWind.y));
    world.x += sin(phase) * 0.05 * height;
    world.z += sin(phase * 0.73 + 1.3) * 0.03 * height;
#endif
    vWorldPosition = world.xyz;
    vNormal = mat3(uNormalMatrix) * aNormal;
    vUv = aUv;
    vColor = aColor;
    gl_Position = uViewProjection * world;
}

// Copies the cached paint pixel by pixel, depth included, so the brush and the scene still pass in front of it or behind it.
// The alpha names the stroke's emission slot; its emission (the flash) is added here, so a flash never redraws the cache.
#define SLOTS 63
uniform sampler2D uPaintColor;
uniform sampler2D uPaintDepth;
uniform vec3 uSlotEmission[SLOTS];

out vec4 fragColor;

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 c = texelFetch(uPaintColor, p, 0);
    int slot = int(c.a * 255.0 + 0.5);
    if (slot == 0) discard;
    gl_FragDepth = texelFetch(uPaintDepth, p, 0).r;
    // Slot 255 carries its emission already.
    fragColor = vec4(c.rgb + (slot <= SLOTS ? uSlotEmission[slot - 1] : vec3(0.0)), 1.0);
}

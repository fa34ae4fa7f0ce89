// Copies the cached paint pixel by pixel, depth included, so the brush and the scene still pass in front of it or behind it.
uniform sampler2D uPaintColor;
uniform sampler2D uPaintDepth;

out vec4 fragColor;

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 c = texelFetch(uPaintColor, p, 0);
    if (c.a < 0.5) discard;
    gl_FragDepth = texelFetch(uPaintDepth, p, 0).r;
    fragColor = c;
}

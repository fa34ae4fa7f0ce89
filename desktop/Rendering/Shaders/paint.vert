// Settled paint, cached as this camera sees it, laid back over the frame: one quad over the paint's screen rectangle.
layout(location = 0) in vec3 aPosition;

void main()
{
    gl_Position = vec4(aPosition.xy, 0.0, 1.0);
}

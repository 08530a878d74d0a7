#version 330
// The scene with its glow added on top; a gentle shoulder keeps bright overlaps from clipping flat.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D bloomNear;
uniform sampler2D bloomFar;
uniform float intensity;

out vec4 finalColor;

void main()
{
    vec3 scene = texture(texture0, fragTexCoord).rgb;
    vec3 glow = texture(bloomNear, fragTexCoord).rgb * 0.6 + texture(bloomFar, fragTexCoord).rgb * 0.8;
    vec3 c = scene + glow * intensity;
    vec3 over = max(c - 0.8, 0.0);
    c = min(c, 0.8) + over / (1.0 + over * 1.25);
    finalColor = vec4(c, 1.0);
}

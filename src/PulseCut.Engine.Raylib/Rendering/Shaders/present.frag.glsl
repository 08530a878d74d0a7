#version 330
// The 3D scene, drawn at a reduced resolution, brought up to the window with its glow in one pass.
// Alpha is forced to 1: blended surfaces leave the target's alpha below 1, the window must not see it.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D bloomNear;
uniform sampler2D bloomFar;
uniform float intensity;

out vec4 finalColor;

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    if (intensity > 0.0)
    {
        color += (texture(bloomNear, fragTexCoord).rgb * 0.6 + texture(bloomFar, fragTexCoord).rgb * 0.8) * intensity;
    }
    finalColor = vec4(color, 1.0);
}

#version 330
// The glow, added onto the scene already on the screen: the near halo and the wide one.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D bloomFar;
uniform float intensity;

out vec4 finalColor;

void main()
{
    vec3 glow = texture(texture0, fragTexCoord).rgb * 0.6 + texture(bloomFar, fragTexCoord).rgb * 0.8;
    finalColor = vec4(glow * intensity, 1.0);
}

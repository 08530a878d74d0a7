#version 330
// A soft round spot per particle, faded by the fog so far sparks do not glow through it.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
uniform float useTexture;

out vec4 finalColor;

void main()
{
    vec2 p = fragTexCoord * 2.0 - 1.0;
    float spot = clamp(1.0 - dot(p, p), 0.0, 1.0);
    spot *= spot;
    vec4 tex = texture(texture0, fragTexCoord);
    float shape = mix(spot, tex.a, useTexture);
    float dist = length(viewPos - fragPosition);
    float fog = fogColor.a * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
    vec3 c = fragColor.rgb * mix(vec3(1.0), tex.rgb, useTexture);
    finalColor = vec4(c * fragColor.a * shape * (1.0 - fog), 1.0);
}

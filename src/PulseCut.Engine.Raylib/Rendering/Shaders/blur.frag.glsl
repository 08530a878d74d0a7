#version 330
// One direction of a separable Gaussian blur; linear sampling between taps halves the fetches.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 direction;

out vec4 finalColor;

void main()
{
    const float offsets[3] = float[](0.0, 1.3846153846, 3.2307692308);
    const float weights[3] = float[](0.2270270270, 0.3162162162, 0.0702702703);
    vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
    for (int i = 1; i < 3; i++)
    {
        vec2 o = direction * offsets[i];
        sum += texture(texture0, fragTexCoord + o).rgb * weights[i];
        sum += texture(texture0, fragTexCoord - o).rgb * weights[i];
    }
    finalColor = vec4(sum, 1.0);
}

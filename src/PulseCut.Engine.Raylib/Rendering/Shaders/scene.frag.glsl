#version 330
// Lambert from one directional and a few point lights, plus ambient, emission, a rim at grazing
// angles and distance fog. Additive surfaces fade to nothing in the fog instead of to its colour.
#define MAX_POINT_LIGHTS 4

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 baseColor;
uniform vec3 emissive;
uniform vec4 rimColor;
uniform float rimPower;
uniform float unlit;
uniform float additive;

uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec3 dirLightDir;
uniform vec3 dirLightColor;
uniform int pointCount;
uniform vec3 pointPos[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];
uniform vec4 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * baseColor * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toEye = viewPos - fragPosition;
    float eyeDistance = length(toEye);
    vec3 v = toEye / max(eyeDistance, 1e-4);

    vec3 light = ambient + dirLightColor * max(dot(n, -dirLightDir), 0.0);
    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPos[i] - fragPosition;
        float dist = length(d);
        float fall = clamp(1.0 - dist / max(pointRange[i], 1e-3), 0.0, 1.0);
        light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * fall * fall;
    }

    vec3 color = mix(base.rgb * light, base.rgb, unlit);
    float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), rimPower);
    color += rimColor.rgb * rimColor.a * rim + emissive;

    float fog = fogColor.a * clamp((eyeDistance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
    color = additive > 0.5 ? color * (1.0 - fog) : mix(color, fogColor.rgb, fog);
    finalColor = vec4(color, base.a);
}

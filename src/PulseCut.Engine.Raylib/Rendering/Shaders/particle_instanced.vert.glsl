#version 330
// Camera-facing particle quads, one instance per particle: the corner of a unit quad is spread along
// the camera's right and up axes by the particle's half size around its centre (world space).
in vec4 corner;
in vec4 instanceCenter;
in vec4 instanceColor;

uniform mat4 mvp;
uniform vec3 cameraRight;
uniform vec3 cameraUp;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragPosition;

void main()
{
    vec3 p = instanceCenter.xyz + (cameraRight * corner.x + cameraUp * corner.y) * instanceCenter.w;
    fragTexCoord = corner.zw;
    fragColor = instanceColor;
    fragPosition = p;
    gl_Position = mvp * vec4(p, 1.0);
}

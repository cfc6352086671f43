#version 330
// Many copies of one mesh, each with its own matrix and tint (particles, blob shadows).
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 6) in mat4 instanceMatrix;
layout(location = 10) in vec4 instanceColor;

uniform mat4 matViewProj;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 world = instanceMatrix * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = mat3(instanceMatrix) * vertexNormal;
    fragColor = vertexColor * instanceColor;
    gl_Position = matViewProj * world;
}

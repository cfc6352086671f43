#version 330
// Meshes in the game's axes (map in x-y, -z up). World positions stay in game axes; only the camera's
// view-projection knows how they map to the screen.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;

uniform mat4 matModel;
uniform mat4 matViewProj;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = mat3(matModel) * vertexNormal;
    fragColor = vertexColor;
    gl_Position = matViewProj * world;
}

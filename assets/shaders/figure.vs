#version 330
// Crowd figures. Every baked frame of the model is a row of the frame texture: texel 2v holds vertex v's
// position and texel 2v+1 its normal. Each instance picks two rows and a blend, so walking, running and
// idling people of one model share a single draw call.
layout(location = 3) in vec4 vertexColor;
layout(location = 6) in vec4 instancePlace;   // x, y, z, facing (radians about z; 0 faces +y)
layout(location = 7) in vec4 instanceFrames;  // scale, frame a, frame b, blend
layout(location = 8) in vec4 instanceColor;

uniform sampler2D frameTexture;
uniform mat4 matViewProj;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    int v = gl_VertexID;
    int fa = int(instanceFrames.y + 0.5);
    int fb = int(instanceFrames.z + 0.5);
    float blend = instanceFrames.w;
    vec3 p = mix(texelFetch(frameTexture, ivec2(2 * v, fa), 0).xyz, texelFetch(frameTexture, ivec2(2 * v, fb), 0).xyz, blend);
    vec3 n = mix(texelFetch(frameTexture, ivec2(2 * v + 1, fa), 0).xyz, texelFetch(frameTexture, ivec2(2 * v + 1, fb), 0).xyz, blend);
    float c = cos(instancePlace.w);
    float s = sin(instancePlace.w);
    vec3 world = vec3(p.x * c - p.y * s, p.x * s + p.y * c, p.z) * instanceFrames.x + instancePlace.xyz;
    fragPosition = world;
    fragTexCoord = vec2(0.5);
    fragNormal = vec3(n.x * c - n.y * s, n.x * s + n.y * c, n.z);
    // Vertex alpha says how much of the instance colour a part takes (skin keeps its own).
    fragColor = vec4(vertexColor.rgb * mix(vec3(1.0), instanceColor.rgb, vertexColor.a), instanceColor.a);
    gl_Position = matViewProj * vec4(world, 1.0);
}

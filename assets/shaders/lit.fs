#version 330
// Shared surface shading: hemisphere ambient + sun with a filtered shadow map, optional fog.
// The game's up is -z, so "facing the sky" is dot(n, (0, 0, -1)).
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
#ifdef HARDWARE_PCF
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform vec4 colDiffuse;
uniform vec2 texScale;
uniform vec3 lightDir;        // toward the sun
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform vec2 fogRange;        // start, end; end <= start means no fog
uniform vec3 camPos;
uniform vec4 surface;         // unlit, emission, radial fade, receives shadows
uniform mat4 lightViewProj;
uniform vec2 shadowParams;    // on (0/1), strength
uniform float shadowTexel;

out vec4 finalColor;

float SunVisibility(vec3 world, float ndl)
{
    vec4 lp = lightViewProj * vec4(world, 1.0);
    vec3 p = lp.xyz * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
        return 1.0;
    float bias = shadowTexel * 1.5 + 0.0015 * (1.0 - ndl);
#ifdef HARDWARE_PCF
    // The sampler compares and filters the four nearest texels itself.
    return texture(shadowMap, vec3(p.xy, p.z - bias));
#else
    float lit = 0.0;
    for (int i = -1; i <= 1; i += 2)
        for (int j = -1; j <= 1; j += 2)
            lit += (p.z - bias <= texture(shadowMap, p.xy + vec2(i, j) * shadowTexel * 0.75).r) ? 1.0 : 0.0;
    return lit * 0.25;
#endif
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
    if (surface.z > 0.5)
    {
        float t = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0), 0.0, 1.0);
        base.a *= t * t * (3.0 - 2.0 * t);
    }
#ifdef ALPHA_CLIP
    if (base.a <= 0.002)
        discard;
#endif

    vec3 color = base.rgb;
    if (surface.x < 0.5)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing)
            n = -n;
        float ndl = max(dot(n, lightDir), 0.0);
        float sky = dot(n, vec3(0.0, 0.0, -1.0)) * 0.5 + 0.5;
        vec3 ambient = mix(ambientGround, ambientSky, sky);
        float sun = ndl;
        if (shadowParams.x > 0.5 && surface.w > 0.5 && ndl > 0.0)
            sun *= mix(1.0, SunVisibility(fragPosition, ndl), shadowParams.y);
        color = base.rgb * (ambient + sunColor * sun);
    }
    color = mix(color, base.rgb, surface.y);

    if (fogRange.y > fogRange.x)
    {
        float f = clamp((length(fragPosition - camPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        color = mix(color, fogColor, f);
    }
    finalColor = vec4(color, base.a);
}

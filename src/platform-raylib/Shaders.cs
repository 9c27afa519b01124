namespace Engine.Raylib;

/// <summary>The two GLSL 330 programs everything 3D is drawn with.</summary>
static class Shaders
{
    public const int MaxPointLights = 4;

    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 texTransform;   // xy = scale, zw = offset
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string LitFragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec3 sunDirection;   // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambient;
uniform int pointCount;
uniform vec3 pointPosition[4];
uniform vec3 pointColor[4];
uniform float pointRange[4];
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;       // start, end; end <= start means no fog
out vec4 finalColor;
void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 n = normalize(fragNormal);
    vec3 light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
    for (int i = 0; i < 4; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * fade * fade * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    vec3 c = tex.rgb * colDiffuse.rgb * light + emission;
    if (fogRange.y > fogRange.x)
    {
        float f = clamp((length(viewPosition - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, tex.a * colDiffuse.a);
}";

    public const string UnlitFragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;
out vec4 finalColor;
void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 c = tex.rgb * colDiffuse.rgb + emission;
    if (fogRange.y > fogRange.x)
    {
        float f = clamp((length(viewPosition - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, tex.a * colDiffuse.a);
}";
}

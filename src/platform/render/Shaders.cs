namespace Railhold.Platform.Render;

/// <summary>GLSL for the lit surfaces: a sun, ambient light, up to eight point lights and distance fog.</summary>
static class Shaders
{
    public const int MaxPointLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUV = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float uvScale;
        uniform float meshUv;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            // World-space planar mapping keeps patterns the same size on every box.
            vec3 an = abs(n);
            vec2 uv = an.y > 0.5 ? fragPos.xz : (an.x > an.z ? fragPos.zy : fragPos.xy);
            vec4 tex = texture(texture0, meshUv > 0.5 ? fragUV : uv / uvScale);
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < lightCount; i++) {
                vec3 d = lightPos[i].xyz - fragPos;
                float dist = max(length(d), 0.001);
                float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                light += lightColor[i].rgb * lightColor[i].a * att * att * (0.35 + 0.65 * max(dot(n, d / dist), 0.0));
            }
            vec3 c = mix(base * light, base, unlit);
            float f = fogRange.y > fogRange.x ? clamp((length(viewPos - fragPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(c, fogColor, f), colDiffuse.a * tex.a);
        }
        """;
}

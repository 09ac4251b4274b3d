namespace Railhold.Platform.Render;

/// <summary>
/// GLSL for the lit surfaces. The merged level carries its sky and static-lamp light baked into
/// its corners (<see cref="BakedVertex"/>, <see cref="BakedFragment"/>: texture x baked light x
/// fog, no light loop); a light that moves or switches is added over it one light at a time
/// (<see cref="MovingLightFragment"/>), only where it reaches on screen. Single meshes (soldiers,
/// the weapon, vehicles) take the sky and the static lamps near them per vertex (the lamps summed
/// at the mesh's centre into one light) and the moving lights per pixel (<see cref="LitVertex"/>, <see cref="LitFragment"/>).
/// </summary>
static class Shaders
{
    /// <summary>Slots for each of the two kinds of point light: static lamps (per vertex on single meshes) and moving ones (per pixel).</summary>
    public const int MaxPointLights = 8;

    /// <summary>The same point-light term in every shader and in <see cref="BakedLight.Lamp"/>.</summary>
    const string PointLightTerm = """
        vec3 pointLight(vec3 p, vec3 n, vec4 pos, vec4 color) {
            vec3 d = pos.xyz - p;
            float dist = max(length(d), 0.001);
            float att = clamp(1.0 - dist / pos.w, 0.0, 1.0);
            return color.rgb * color.a * att * att * (0.35 + 0.65 * max(dot(n, d / dist), 0.0));
        }
        """;

    const string Fog = """
        float fogAmount(vec3 p) {
            return fogRange.y > fogRange.x ? clamp((length(viewPos - p) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
        }
        """;

    /// <summary>The merged level: chunks are merged in world space, so there is no model matrix.</summary>
    public const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragLight;
        out vec3 fragNormal;
        void main() {
            fragPos = vertexPosition;
            fragUV = vertexTexCoord;
            fragLight = vertexColor.rgb * 2.0;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Texture x baked light x fog: no light loop.</summary>
    public const string BakedFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        """ + Fog + """
        void main() {
            vec4 tex = texture(texture0, fragUV);
            vec3 base = tex.rgb * colDiffuse.rgb;
            finalColor = vec4(mix(mix(base * fragLight, base, unlit), fogColor, fogAmount(fragPos)), colDiffuse.a * tex.a);
        }
        """;

    /// <summary>
    /// One moving light over a chunk already drawn with its baked light, added on top (blended
    /// additively, kept to the light's reach on screen): what it adds, faded by the fog as the
    /// rest of the surface is.
    /// </summary>
    public const string MovingLightFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 lightPos[1];
        uniform vec4 lightColor[1];
        out vec4 finalColor;
        """ + PointLightTerm + Fog + """
        void main() {
            vec4 tex = texture(texture0, fragUV);
            vec3 added = tex.rgb * colDiffuse.rgb * pointLight(fragPos, normalize(fragNormal), lightPos[0], lightColor[0]);
            finalColor = vec4(added * (1.0 - fogAmount(fragPos)), colDiffuse.a * tex.a);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 objectLamp;
        uniform vec3 objectLampDir;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec3 fragLight;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUV = vertexTexCoord;
            // The sky, and the static lamps near the mesh as one light from where they shine on the
            // whole mesh: no loop, the cost stays with the corners.
            fragLight = ambient + sunColor * max(dot(fragNormal, -sunDir), 0.0)
                + objectLamp * (0.35 + 0.65 * max(dot(fragNormal, objectLampDir), 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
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
        """ + PointLightTerm + Fog + """
        void main() {
            vec3 n = normalize(fragNormal);
            // World-space planar mapping keeps patterns the same size on every box.
            vec3 an = abs(n);
            vec2 uv = an.y > 0.5 ? fragPos.xz : (an.x > an.z ? fragPos.zy : fragPos.xy);
            vec4 tex = texture(texture0, meshUv > 0.5 ? fragUV : uv / uvScale);
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 light = fragLight;
            for (int i = 0; i < lightCount; i++) light += pointLight(fragPos, n, lightPos[i], lightColor[i]);
            finalColor = vec4(mix(mix(base * light, base, unlit), fogColor, fogAmount(fragPos)), colDiffuse.a * tex.a);
        }
        """;
}

namespace VolleyRun.Desktop;

/// <summary>
/// The lit shader, drawn instanced. Each instance's matrix carries its colour in the row an affine transform
/// leaves as (0, 0, 0, 1), so meshes of many colours share one draw call without a second instance buffer;
/// the vertex shader takes the colour out and restores the row. Distance fog is applied per fragment.
/// </summary>
static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            // The cofactor matrix is the inverse transpose up to scale: right for normals under any scale.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            fragNormal = cof * vertexNormal;
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        // Start and end distance; an end not beyond the start turns fog off.
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float len = length(fragNormal);
            vec3 n = len > 1e-8 ? fragNormal / len : vec3(0.0, 1.0, 0.0);
            float d = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * d);
            float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, distance(fragWorld, eyePosition)) : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;
}

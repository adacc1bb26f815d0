namespace Furrow.Engine.Raylib;

/// <summary>
/// GLSL of the scene shader: one directional light plus ambient, and exponential-squared fog. The
/// plain variant is for meshes drawn without a texture (nearly all of them): a software renderer
/// pays for every texture lookup and every value handed from corner to pixel, and those draws
/// would only look up white. The textured variant maps the mesh's texture coordinates into
/// <c>uvRect</c> (offset, size), so a plane can show part of a texture.
/// </summary>
internal static class SceneShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvRect;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform float fogDensity;
        uniform int lit;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
        """ + Shade;

    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform float fogDensity;
        uniform int lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        """ + Shade;

    // The rest of both fragment shaders: light, then fog by distance.
    private const string Shade = """

            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
                rgb *= ambient + lightColor * d;
            }
            float dist = length(viewPos - fragPosition);
            float k = dist * fogDensity;
            float f = clamp(1.0 / exp(k * k), 0.0, 1.0);
            finalColor = vec4(mix(fogColor.rgb, rgb, f), base.a);
        }
        """;
}

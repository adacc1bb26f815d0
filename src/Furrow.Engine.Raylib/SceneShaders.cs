namespace Furrow.Engine.Raylib;

/// <summary>
/// GLSL of the scene shader: one directional light plus ambient, and exponential-squared fog. The
/// plain variant is for meshes drawn without a texture (nearly all of them): a software renderer
/// pays for every texture lookup and every value handed from corner to pixel, and those draws
/// would only look up white; its colour is one per triangle (a material's, or a merged mesh's
/// piece's), so it is handed over flat rather than blended across each pixel. The textured variant
/// (particles) maps the mesh's texture coordinates into <c>uvRect</c> (offset, size), so a plane can
/// show part of a texture. The flat variants are for boxes and planes, lit once per face.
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
        uniform mat4 matNormal;
        uniform vec4 uvRect;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        """ + ShadeInputs + """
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
        uniform mat4 matNormal;
        flat out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        flat in vec4 fragColor;
        """ + ShadeInputs + """
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        """ + Shade;

    // For meshes whose every face is flat (boxes, planes): each corner of a face has the face's
    // normal, so its light is the same all over the face and is worked out once at the corner;
    // each pixel only adds its fog. The colour is handed over flat, so the face's last corner is
    // the one that counts, and every corner of a face gives the same answer.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        """ + FlatLightInputs + """
        void main()
        {
        """ + FlatLight + """
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        """ + FogInputs + """
        void main()
        {
            vec3 rgb = fragColor.rgb;
            vec4 base = fragColor;
        """ + Fog;

    // The same for a textured plane (trail tiles, shadows): the texel is tinted by the face's lit colour.
    public const string FlatTexturedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec4 uvRect;
        out vec2 fragTexCoord;
        """ + FlatLightInputs + """
        void main()
        {
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
        """ + FlatLight + """
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatTexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        """ + FogInputs + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 rgb = base.rgb;
        """ + Fog;

    private const string FlatLightInputs = """

        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        flat out vec4 fragColor;
        """ + Light;

    private const string FlatLight = """

            vec4 base = colDiffuse * vertexColor;
            vec3 rgb = base.rgb;
            if (lit == 1) rgb *= lightFor(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            fragColor = vec4(rgb, base.a);

        """;

    private const string FogInputs = """

        uniform vec4 fogView;
        uniform vec4 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        """;

    // What both fragment shaders lit per pixel read for light and fog, and what they write.
    private const string ShadeInputs = """

        in vec3 fragNormal;
        """ + Light + FogInputs;

    // The light every scene shader works out, at a corner or at a pixel: one sun plus ambient.
    private const string Light = """

        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int lit;
        vec3 lightFor(vec3 normal)
        {
            return ambient + lightColor * max(dot(normal, -lightDir), 0.0);
        }

        """;

    // The rest of both fragment shaders: light, then fog by distance.
    private const string Shade = """

            vec3 rgb = base.rgb;
            if (lit == 1) rgb *= lightFor(normalize(fragNormal));
        """ + Fog;

    // Fog by distance, the last step of every fragment shader.
    private const string Fog = """
            // 1 / exp((distance * density)^2). The distance from the eye comes from the pixel's depth
            // (1 / w) and its slope off the view's axis, so no world position is handed from the
            // corners to each pixel: fogView is (2 / width, 2 / height, tan of half the field of
            // view across, tan of half of it up).
            vec2 slope = (gl_FragCoord.xy * fogView.xy - 1.0) * fogView.zw;
            float distance2 = (1.0 + dot(slope, slope)) / (gl_FragCoord.w * gl_FragCoord.w);
            float f = exp(-distance2 * (fogDensity * fogDensity));
            finalColor = vec4(mix(fogColor.rgb, rgb, f), base.a);
        }
        """;
}

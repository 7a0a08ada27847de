namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene shaders (the version line is added when compiling). One vertex
/// shader serves every kind, drawn one mesh at a time or instanced; the fragment shader is
/// compiled once per kind with a define (LIT, GLOW or nothing for unlit).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vertex shader; with INSTANCED defined the model matrix comes per instance from the
    /// "instanceTransform" attribute (mirror included) and the normal matrix is worked out here.
    /// </summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        uniform mat4 matView;
        uniform mat4 matProjection;
        // World units to push each vertex out along its normal (outline shells).
        uniform float inflate;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // The cofactors are the inverse transpose times the determinant; its sign keeps mirrored normals outward.
            mat3 m = mat3(model);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 normal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cross(m[1], m[2])));
        #else
            mat4 model = matModel;
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            world.xyz += normal * inflate;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normal;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // Direction the sunlight travels, its colour times intensity, and the ambient colour.
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        // 1 for single-sided surfaces seen from both sides (planes).
        uniform float doubleSided;
        uniform float fresnelScale;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #if defined(LIT) || defined(GLOW)
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            if (doubleSided > 0.5 && dot(n, v) < 0.0)
            {
                n = -n;
            }

            // Wrapped diffuse keeps the shadow side soft; a sky/ground term tints by facing.
            vec3 l = normalize(-lightDirection);
            float wrap = 0.45;
            float diffuse = max((dot(n, l) + wrap) / (1.0 + wrap), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambientColor * mix(0.7, 1.05, sky) + lightColor * diffuse * 0.75;
            vec3 color = base.rgb * light;

            // Powers by multiplication: pow() costs an exp and a log per pixel on software rasterisers.
            float facing = 1.0 - max(dot(n, v), 0.0);
            float facing2 = facing * facing;
            color += lightColor * (facing2 * facing2) * 0.12;
        #ifdef GLOW
            color += mix(base.rgb, vec3(1.0), 0.35) * fresnelScale * facing2;
        #endif
            finalColor = vec4(color, base.a);
        #else
            finalColor = base;
        #endif
        }
        """;
}

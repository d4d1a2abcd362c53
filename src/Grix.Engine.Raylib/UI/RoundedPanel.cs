using System.Globalization;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// The shader every UI quad is drawn through (<see cref="UiQuadBatch"/>): the texel times the vertex colour, as Raylib's
/// own shader, and for a rounded panel the corners cut away as Raylib rounds a rectangle: a pixel is in when its centre
/// lies inside the corner's polygon of <see cref="Segments"/> segments a quarter, as a rasteriser decides for the
/// triangles Raylib would have drawn. A panel is then one quad for the software renderer instead of a fan a corner.
/// </summary>
internal static class RoundedPanel
{
    /// <summary>Corner segments a quarter turn, as the panels were drawn before.</summary>
    public const int Segments = 6;

    public const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragLocal;
        flat out vec3 fragPanel;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = vertexTexCoord2;
            fragPanel = vertexNormal;
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The panel comes as the pixel's offset from the panel's centre and (the arc centre's offset, the radius): both
    /// zero for a quad that is not a rounded panel.
    /// </summary>
    public static readonly string FragmentShader = BuildFragmentShader();

    private static string BuildFragmentShader()
    {
        var chords = new System.Text.StringBuilder();
        for (var k = 0; k < Segments; k++)
        {
            // Each chord's outward normal points at the middle of its arc.
            var mid = (k + 0.5) * Math.PI / 2.0 / Segments;
            chords.Append(CultureInfo.InvariantCulture, $"            if (dot(q, vec2({Math.Cos(mid):R}, {Math.Sin(mid):R})) > reach) discard;\n");
        }
        var reachFactor = Math.Cos(Math.PI / 4.0 / Segments).ToString("R", CultureInfo.InvariantCulture);
        return $$"""
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            in vec2 fragLocal;
            flat in vec3 fragPanel;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            out vec4 finalColor;
            void main()
            {
                float r = fragPanel.z;
                if (r > 0.0)
                {
                    vec2 q = abs(fragLocal) - fragPanel.xy;
                    if (q.x > 0.0 && q.y > 0.0)
                    {
                        float reach = r*{{reachFactor}};
            {{chords}}        }
                }
                vec4 texelColor = texture(texture0, fragTexCoord);
                finalColor = texelColor*colDiffuse*fragColor;
            }
            """;
    }
}

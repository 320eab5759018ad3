namespace Quorvel.Desktop;

/// <summary>Shader text shared by the world's and the UI's renderers.</summary>
public static class ShaderSources
{
    /// <summary>The fragment stage of the colour-only shaders: the interpolated colour, nothing sampled.</summary>
    public const string PassColourFragment = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    finalColor = fragColor;
}";
}

using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Loads a shader program from sources and says whether it really compiled: raylib hands back its
/// default program (not an error) when compiling or linking fails, which would draw everything flat.
/// </summary>
internal static class ShaderCompile
{
    public static Shader Load(string vertex, string fragment, out bool valid)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        return shader;
    }
}

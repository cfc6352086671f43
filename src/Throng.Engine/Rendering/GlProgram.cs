using Throng.Engine.Core;
using Throng.Engine.Storage;
using System.Numerics;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>A compiled shader program from assets/shaders, with its uniform locations looked up once.</summary>
internal sealed unsafe class GlProgram
{
    /// <summary>Largest shader source read; the shipped ones are a few kilobytes.</summary>
    private const long MaxSourceBytes = 1024 * 1024;

    private readonly Dictionary<string, int> _locations = [];

    private GlProgram(string name, Rl.Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    public Rl.Shader Shader { get; }

    public uint Id => Shader.Id;

    /// <summary>
    /// Loads "name.vs" and "name.fs" from the shader folder, with <paramref name="defines"/> added after the
    /// version line; throws with the file's path when it is missing, is not a small regular file of the folder, or does not compile.
    /// </summary>
    public static GlProgram Load(string folder, string vertexName, string fragmentName, params string[] defines)
    {
        var vsPath = Path.Combine(folder, vertexName + ".vs");
        var fsPath = Path.Combine(folder, fragmentName + ".fs");
        var sources = new string[2];
        string[] paths = [vsPath, fsPath];
        for (var i = 0; i < paths.Length; i++)
        {
            var read = SafeFile.Read(paths[i], MaxSourceBytes, folder);
            if (read.Status == SafeFileStatus.Missing)
                throw new FileNotFoundException($"Shader file missing: {paths[i]}", paths[i]);
            if (!read.IsOk)
                throw new IOException($"Shader file unusable: {read.Message}");
            sources[i] = WithDefines(read.Text, defines);
        }

        var shader = Rl.Raylib.LoadShaderFromMemory(sources[0], sources[1]);
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader {vertexName}/{fragmentName} did not compile (see the log above)");
        return new GlProgram($"{vertexName}/{fragmentName}", shader);
    }

    /// <summary>
    /// GLSL wants the version line first, so the defines go in after the first line break. An entry
    /// "A 1" becomes "#define A 1" on its own line, and line numbers in compile errors shift down
    /// by one per entry.
    /// </summary>
    private static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0)
            return source;
        var end = source.IndexOf('\n', StringComparison.Ordinal);
        var head = end < 0 ? source : source[..(end + 1)];
        var tail = end < 0 ? "" : source[(end + 1)..];
        return head + string.Concat(defines.Select(static d => $"#define {d}\n")) + tail;
    }

    public int Loc(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = Rl.Raylib.GetShaderLocation(Shader, uniform);
            // A missing uniform's -1 is stored too, so it is not asked for again.
            _locations[uniform] = loc;
        }

        return loc;
    }

    /// <summary>Sets a matrix given for row vectors (System.Numerics); GLSL multiplies column vectors, hence the transpose.</summary>
    public void SetMatrix(string uniform, in Matrix4x4 m)
    {
        var loc = Loc(uniform);
        if (loc >= 0)
            Rl.Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    public void Set(string uniform, float v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Float);

    public void Set(string uniform, Vector2 v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Vec2);

    public void Set(string uniform, Vector3 v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Vec3);

    public void Set(string uniform, Vector4 v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Vec4);

    public void Set(string uniform, int v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Int);

    /// <summary>
    /// Alpha is dropped: the shader's uniform must be a vec3.
    /// </summary>
    public void Set(string uniform, Color c) => Set(uniform, new Vector3(c.r, c.g, c.b));

    private void SetRaw(string uniform, void* value, Rl.ShaderUniformDataType type)
    {
        var loc = Loc(uniform);
        if (loc >= 0)
            Rl.Rlgl.SetUniform(loc, value, (int)type, 1);
    }

    public void Unload() => Rl.Raylib.UnloadShader(Shader);
}

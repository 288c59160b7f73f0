namespace Engine.Rendering;

/// <summary>
/// A GPU program known by resource name whose kernels fill buffers, one 32-bit word per thread
/// (see <see cref="ComputeKernel"/>). The window's OpenGL 3.3 context has no compute stage, so a
/// dispatch runs the kernel as a fragment pass over an off-screen target the size of the
/// written part of the buffer and reads the words back before it returns. Floats, integers,
/// flags and vectors are set for every kernel; textures and buffers per kernel. Dispatching
/// needs <see cref="IsSupported"/>: a window whose context runs such passes (never headless).
/// </summary>
public sealed class ComputeShader
{
    private static readonly Dictionary<string, ComputeShader> Registry = new(StringComparer.Ordinal);

    private readonly ComputeKernel[] kernels;
    private readonly Material[] materials;
    private readonly ComputeBuffer?[] buffers;
    private byte[] scratch = [];

    private ComputeShader(string name, ComputeKernel[] kernels)
    {
        Name = name;
        this.kernels = kernels;
        materials = new Material[kernels.Length];
        buffers = new ComputeBuffer?[kernels.Length];
        for (var k = 0; k < kernels.Length; k++)
        {
            var shader = Shader.Register($"Hidden/Compute/{name}/{kernels[k].Name}", BuiltinShaders.StandardVertex, kernels[k].FragmentSource);
            materials[k] = new Material(shader);
        }
    }

    public string Name { get; }

    public int KernelCount => kernels.Length;

    /// <summary>True when kernels can run now: a window is open and its context runs fragment passes.</summary>
    public static bool IsSupported => !Application.IsHeadless && Graphics.Device is IFragmentPassDevice { SupportsFragmentPasses: true };

    public static IReadOnlyCollection<string> Names => Registry.Keys;

    /// <summary>Registers (or replaces) a program under a resource name.</summary>
    /// <exception cref="ArgumentException">No kernels, a kernel without a name or program, two kernels of one name, or a thread-group size below 1.</exception>
    public static ComputeShader Register(string name, params ComputeKernel[] kernels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(kernels);
        if (kernels.Length == 0)
        {
            throw new ArgumentException($"compute shader \"{name}\": needs at least one kernel", nameof(kernels));
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in kernels)
        {
            if (string.IsNullOrEmpty(k.Name) || string.IsNullOrWhiteSpace(k.FragmentSource) || string.IsNullOrEmpty(k.OutputBuffer) || string.IsNullOrEmpty(k.RowWordsProperty))
            {
                throw new ArgumentException($"compute shader \"{name}\": every kernel needs a name, a program, an output buffer and a row-words property", nameof(kernels));
            }

            if (!seen.Add(k.Name))
            {
                throw new ArgumentException($"compute shader \"{name}\": kernel \"{k.Name}\" given twice", nameof(kernels));
            }

            if (k.ThreadsX < 1 || k.ThreadsY < 1)
            {
                throw new ArgumentException($"compute shader \"{name}\": kernel \"{k.Name}\" has a thread group of {k.ThreadsX} x {k.ThreadsY}", nameof(kernels));
            }
        }

        var shader = new ComputeShader(name, [.. kernels]);
        Registry[name] = shader;
        return shader;
    }

    /// <summary>The program registered under the name, or null (with a warning).</summary>
    public static ComputeShader? Find(string name)
    {
        if (name is not null && Registry.TryGetValue(name, out var shader))
        {
            return shader;
        }

        Log.Warning($"no compute shader named \"{name}\"");
        return null;
    }

    public static bool Exists(string name) => Registry.ContainsKey(name);

    public bool HasKernel(string name) => Array.FindIndex(kernels, k => k.Name == name) >= 0;

    /// <summary>The index of the kernel of that name.</summary>
    /// <exception cref="ArgumentException">The program has no such kernel.</exception>
    public int FindKernel(string name)
    {
        var index = Array.FindIndex(kernels, k => k.Name == name);
        return index >= 0
            ? index
            : throw new ArgumentException($"compute shader \"{Name}\": no kernel \"{name}\" (kernels: {string.Join(", ", kernels.Select(k => k.Name))})", nameof(name));
    }

    public void GetKernelThreadGroupSizes(int kernel, out uint x, out uint y, out uint z)
    {
        var k = Kernel(kernel);
        (x, y, z) = ((uint)k.ThreadsX, (uint)k.ThreadsY, 1u);
    }

    public void SetFloat(string name, float value)
    {
        foreach (var m in materials) m.SetFloat(name, value);
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>A flag reaches the program as a float uniform, 1 for true and 0 for false.</summary>
    public void SetBool(string name, bool value) => SetFloat(name, value ? 1f : 0f);

    public void SetVector(string name, Vector4 value)
    {
        foreach (var m in materials) m.SetVector(name, value);
    }

    public float GetFloat(string name) => materials[0].GetFloat(name);

    public Vector4 GetVector(string name) => materials[0].GetVector(name);

    public void SetTexture(int kernel, string name, Texture? texture)
    {
        Kernel(kernel);
        materials[kernel].SetTexture(name, texture);
    }

    /// <exception cref="ArgumentException">The kernel writes no buffer of that name.</exception>
    public void SetBuffer(int kernel, string name, ComputeBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var k = Kernel(kernel);
        if (name != k.OutputBuffer)
        {
            throw new ArgumentException($"compute shader \"{Name}\": kernel \"{k.Name}\" writes \"{k.OutputBuffer}\", not \"{name}\"", nameof(name));
        }

        buffers[kernel] = buffer;
    }

    /// <summary>
    /// Runs groupsX × groupsY groups of the kernel's threads and reads the words back into its
    /// output buffer. Only one layer of groups exists (<paramref name="groupsZ"/> = 1).
    /// </summary>
    /// <exception cref="InvalidOperationException">No GPU runs kernels now, no buffer is bound, or the row-words property is below 1.</exception>
    public void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        var k = Kernel(kernel);
        if (groupsX < 0 || groupsY < 0 || groupsZ is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(groupsZ), $"compute shader \"{Name}\": {groupsX} x {groupsY} x {groupsZ} groups (one layer at most)");
        }

        var buffer = buffers[kernel] ?? throw new InvalidOperationException($"compute shader \"{Name}\": kernel \"{k.Name}\" has no buffer \"{k.OutputBuffer}\" set");
        var output = buffer.Data;
        var rowWords = (int)GetFloat(k.RowWordsProperty);
        if (rowWords < 1)
        {
            throw new InvalidOperationException($"compute shader \"{Name}\": \"{k.RowWordsProperty}\" is {GetFloat(k.RowWordsProperty)}, needs at least 1 word per row");
        }

        if (!IsSupported || Graphics.Device is not IFragmentPassDevice device)
        {
            throw new InvalidOperationException($"compute shader \"{Name}\": no GPU runs kernels in this run (check ComputeShader.IsSupported)");
        }

        var words = output.Length / 4;
        var width = (int)Math.Min((long)groupsX * k.ThreadsX, rowWords);
        var height = (int)Math.Min((long)groupsY * k.ThreadsY, (words + rowWords - 1) / rowWords);
        if (width == 0 || height == 0 || groupsZ == 0)
        {
            return;
        }

        Texture.CheckSize(width, height);
        var bytes = width * height * 4;
        if (width == rowWords && bytes <= output.Length)
        {
            // The target's rows are the buffer's rows: read straight into it.
            device.RunFragmentPass(materials[kernel], width, height, output.AsSpan(0, bytes));
            return;
        }

        if (scratch.Length < bytes)
        {
            scratch = new byte[bytes];
        }

        device.RunFragmentPass(materials[kernel], width, height, scratch.AsSpan(0, bytes));
        for (var y = 0; y < height; y++)
        {
            var start = (long)y * rowWords * 4;
            var count = (int)Math.Min(width * 4L, output.Length - start);
            scratch.AsSpan(y * width * 4, count).CopyTo(output.AsSpan((int)start, count));
        }
    }

    public override string ToString() => $"ComputeShader \"{Name}\" ({string.Join(", ", kernels.Select(k => k.Name))})";

    private ComputeKernel Kernel(int kernel) =>
        (uint)kernel < (uint)kernels.Length
            ? kernels[kernel]
            : throw new ArgumentOutOfRangeException(nameof(kernel), kernel, $"compute shader \"{Name}\": kernel index {kernel} is not within 0..{kernels.Length - 1}");
}
